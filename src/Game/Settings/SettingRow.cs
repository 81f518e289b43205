using Inkhole.Platform.Hosting;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Settings;

/// <summary>
/// One line of the settings panel: the setting's name, its value between a "less" and a "more" arrow. What the value
/// reads and what a step does come from the author, so the same line serves a switch, a volume or a choice of keys.
/// </summary>
public sealed class SettingRow : Component
{
    public Label? _title;
    public Label? _value;
    public Button? _less;
    public Button? _more;

    private readonly Action _stepDown;
    private readonly Action _stepUp;

    public SettingRow()
    {
        _stepDown = () => Step(-1);
        _stepUp = () => Step(1);
    }

    /// <summary>The value as the player reads it ("80 %", "On").</summary>
    public Func<Engine, string> Describe { get; set; } = static _ => "";

    /// <summary>
    /// Moves the setting one step: −1 and +1 from the arrows (and left and right), 0 from Enter or A, which moves it
    /// on and wraps round, so a switch flips and a list goes on from its end to its start.
    /// </summary>
    public Action<Engine, int> Change { get; set; } = static (_, _) => { };

    /// <summary>The setting's name as shown.</summary>
    public string Title => _title?.Text ?? SceneObject.Name;

    /// <summary>What the value reads now.</summary>
    public string ValueText => _value?.Text ?? "";

    protected override void OnEnable()
    {
        _less?.OnClick.AddListener(_stepDown);
        _more?.OnClick.AddListener(_stepUp);
        Refresh();
    }

    protected override void OnDisable()
    {
        _less?.OnClick.RemoveListener(_stepDown);
        _more?.OnClick.RemoveListener(_stepUp);
    }

    /// <summary>Steps the setting and shows its new value.</summary>
    public void Step(int direction)
    {
        Change(Engine, Math.Sign(direction));
        Refresh();
    }

    /// <summary>Reads the value afresh.</summary>
    public void Refresh()
    {
        if (_value is not null) _value.Text = Describe(Engine);
    }
}
