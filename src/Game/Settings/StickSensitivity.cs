using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Settings;

/// <summary>
/// Keeps the floating joystick's throw in step with the player's sensitivity: at 100 % a full lean takes the throw the
/// scene was built with; at 50 % twice as far, at 200 % half as far. Applied when the scene starts and at every change.
/// </summary>
public sealed class StickSensitivity : Component
{
    public FloatingJoystick? joystick;

    private readonly Action<string> _onChanged;

    public StickSensitivity() => _onChanged = key =>
    {
        if (key == PlayerSettings.StickSensitivity) Apply();
    };

    /// <summary>The throw, in canvas units, of 100 %: what the scene built the joystick with.</summary>
    public float BaseRange { get; private set; }

    protected override void Awake()
    {
        joystick ??= GetComponent<FloatingJoystick>();
        BaseRange = joystick?.HandleRange ?? 0f;
    }

    protected override void OnEnable()
    {
        PlayerSettings.Install(Engine).Changed += _onChanged;
        Apply();
    }

    protected override void OnDisable() => GameSettings.Of(Engine).Changed -= _onChanged;

    private void Apply()
    {
        if (joystick is null || BaseRange <= 0f) return;
        joystick.HandleRange = BaseRange * 100f / PlayerSettings.Install(Engine).Get(PlayerSettings.StickSensitivity);
    }
}
