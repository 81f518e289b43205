using Inkhole.Game.Core;
using Inkhole.Game.Ui;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Collect;

/// <summary>
/// The scripted player on the result screen (<c>--autoplay</c>): once the claim button has popped in and can be
/// pressed, it waits a moment, as a player reads the numbers, and taps it through the pointer, so the game plays on
/// level after level unattended.
/// </summary>
public sealed class ResultAutopilot : Component
{
    /// <summary>Real seconds the finished result stays on screen before the tap.</summary>
    public float readSeconds = 0.75f;

    public LevelCompleteUI? panel;

    private AutopilotPointer? _pointer;
    private float _waited;
    private int _phase;

    /// <summary>True once the claim button has been tapped.</summary>
    public bool HasTapped => _phase >= 2;

    protected override void Awake() => _pointer = AutopilotPointer.Install(Engine);

    protected override void Update()
    {
        if (_pointer is null || panel?._claimButton is not { } claim) return;
        switch (_phase)
        {
            case 0:
                if (GameManager.Instance.State != GameState.LevelComplete || !Ready(claim)) return;
                _waited += Clock.UnscaledDeltaTime;
                if (_waited < readSeconds) return;
                _pointer.Press(claim.RectTransform.Canvas!.CanvasToScreen(claim.RectTransform.GetDisplayBox().Center));
                _phase = 1;
                break;
            case 1:
                _pointer.Release();
                _phase = 2;
                break;
        }
    }

    // The button has finished popping in and a tap on it would count.
    private static bool Ready(Button claim) =>
        claim.SceneObject.ActiveInHierarchy && claim.IsInteractable() && claim.Transform.LocalScale.X == 1f && claim.RectTransform.Canvas is not null;
}
