using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Game.Ui;

/// <summary>
/// One screen of the interface. Showing activates its object and hiding deactivates it, with hooks before and after
/// that run every time, even when the panel already is in the requested state.
/// </summary>
public class UIPanel : Component
{
    public CanvasGroup? canvasGroup;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>();

    public virtual void Show()
    {
        OnBeforeShow();
        SceneObject.SetActive(true);
        OnAfterShow();
    }

    public virtual void Hide()
    {
        OnBeforeHide();
        SceneObject.SetActive(false);
        OnAfterHide();
    }

    protected virtual void OnBeforeShow() { }

    protected virtual void OnAfterShow() { }

    protected virtual void OnBeforeHide() { }

    protected virtual void OnAfterHide() { }
}
