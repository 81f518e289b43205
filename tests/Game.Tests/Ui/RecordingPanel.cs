using Inkhole.Game.Ui;

namespace Inkhole.Game.Tests.Ui;

/// <summary>A panel that writes its hooks and enable notices, with its activation at each hook, into a shared log.</summary>
public sealed class RecordingPanel : UIPanel
{
    public List<string> Calls { get; set; } = new();

    private void Note(string what) => Calls.Add($"{Name} {what} ({(SceneObject.ActiveSelf ? "active" : "inactive")})");

    protected internal override void OnEnable() => Note("enabled");

    protected internal override void OnDisable() => Note("disabled");

    protected override void OnBeforeShow() => Note("before show");

    protected override void OnAfterShow() => Note("after show");

    protected override void OnBeforeHide() => Note("before hide");

    protected override void OnAfterHide() => Note("after hide");
}
