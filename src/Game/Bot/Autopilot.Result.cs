using Inkhole.Game.Ui;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Bot;

/// <summary>
/// The result half of the scripted player: once the claim button has popped in and can be pressed, it waits a moment,
/// as a player reads the numbers, then taps it with a finger that goes through the whole pointer path (input state,
/// the event system's hit test, the button's click), so the game plays on level after level unattended.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Real seconds the finished result stays on screen before the tap.</summary>
    public float resultReadSeconds = 0.75f;

    private LevelCompleteUI? _resultPanel;
    private float _resultTime;
    private int _claimStep;

    /// <summary>True once the claim button has been tapped.</summary>
    public bool HasTappedClaim => _claimStep >= 2;

    private void ClaimResult()
    {
        _resultPanel ??= Engine.FindFirstActive<UIManager>()?.LevelCompleteUI as LevelCompleteUI;
        if (_resultPanel?._claimButton is not { } claim) return;
        switch (_claimStep)
        {
            case 0:
                if (!Ready(claim) || _finger!.IsBusy) return;
                _resultTime += Clock.UnscaledDeltaTime;
                if (_resultTime < resultReadSeconds) return;
                _finger.Press(claim.RectTransform.Canvas!.CanvasToScreen(claim.RectTransform.GetDisplayBox().Center));
                _claimStep = 1;
                break;
            case 1:
                _finger!.Release();
                _claimStep = 2;
                break;
        }
    }

    // The button has finished popping in and a tap on it would count.
    private static bool Ready(Button claim) =>
        claim.SceneObject.ActiveInHierarchy && claim.IsInteractable() && claim.Transform.LocalScale.X == 1f && claim.RectTransform.Canvas is not null;
}
