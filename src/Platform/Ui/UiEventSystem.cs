using System.Numerics;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Ui;

/// <summary>
/// Turns the engine's pointer (the left button, standing for a touch) into UI events, once per frame in Update.
/// A press goes to the topmost element under the pointer: canvases with a higher sort order first, and within a canvas
/// the element drawn last. Branches whose group does not block raycasts, and graphics that are not raycast targets, let
/// it through. From the element hit, each kind of event goes to the nearest handler on it or above it; the handlers
/// found at the press get every drag and the release, wherever the pointer is by then. A click goes to the press's
/// click handler when the release lands on the same one. Handlers under a non-interactable group get nothing, but still
/// block what lies beneath. Only the first enabled event system of an engine runs. It goes on while the clock is paused,
/// so the pause panel's buttons answer; a panel on top of everything keeps clicks away from the game beneath.
/// </summary>
[RunsWhilePaused]
public sealed class UiEventSystem : Component
{
    private const int PointerId = 0;

    private readonly List<Canvas> _canvases = new();
    private readonly CanvasLayout _layout = new();
    private Component? _downHandler;
    private Component? _upHandler;
    private Component? _dragHandler;
    private Component? _clickHandler;
    private Canvas? _pressCanvas;
    private Vector2 _pressCanvasPosition;
    private Vector2 _lastScreenPosition;
    private bool _pressed;

    /// <summary>The element the current press landed on, or null when the pointer is up or pressed outside the UI.</summary>
    public SceneObject? PressedObject { get; private set; }

    /// <summary>True while the pointer lies over an element that catches it (any canvas).</summary>
    public bool IsPointerOverUi => IsScreenPointOverUi(Engine.Input.PointerPosition);

    /// <summary>True when a screen point (pixels, y down) lies over an element that catches the pointer.</summary>
    public bool IsScreenPointOverUi(Vector2 screenPosition) => Raycast(screenPosition, out _, out _);

    /// <summary>
    /// The topmost element under a screen point that catches the pointer, with its canvas; false when the point is over
    /// no UI at all.
    /// </summary>
    public bool Raycast(Vector2 screenPosition, out SceneObject? hit, out Canvas? canvas)
    {
        Canvas.CollectRootCanvases(Engine, _canvases);
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var candidate = _canvases[c];
            _layout.Build(candidate);
            var index = _layout.HitTest(candidate.ScreenToCanvas(screenPosition));
            if (index < 0) continue;
            hit = _layout.Nodes[index].Object;
            canvas = candidate;
            return true;
        }
        hit = null;
        canvas = null;
        return false;
    }

    protected internal override void OnEnable() => Engine.Services.GetOrAdd(static () => new ActiveEventSystem()).Claim(this);

    protected internal override void OnDisable()
    {
        CancelPress();
        Engine.Services.Get<ActiveEventSystem>()?.Release(this);
    }

    protected internal override void Update()
    {
        if (Engine.Services.Get<ActiveEventSystem>()?.Current != this) return;
        var input = Engine.Input;
        var position = input.PointerPosition;

        if (input.GetPointerDown(PointerButton.Left))
        {
            if (_pressed) Release(position);
            Press(position);
        }
        else if (_pressed && input.GetPointer(PointerButton.Left))
        {
            if (position != _lastScreenPosition) Drag(position);
        }
        else if (_pressed && !input.GetPointer(PointerButton.Left))
        {
            Release(position);
        }
        _lastScreenPosition = position;
    }

    private void Press(Vector2 screen)
    {
        _pressed = true;
        _lastScreenPosition = screen;
        if (!Raycast(screen, out var hit, out var canvas) || hit is null || canvas is null) return;
        PressedObject = hit;
        _pressCanvas = canvas;
        _pressCanvasPosition = canvas.ScreenToCanvas(screen);
        _downHandler = FindHandler<IPointerDownHandler>(hit);
        _upHandler = FindHandler<IPointerUpHandler>(hit);
        _dragHandler = FindHandler<IDragHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        if (Deliverable(_downHandler)) ((IPointerDownHandler)_downHandler!).OnPointerDown(EventAt(screen));
    }

    private void Drag(Vector2 screen)
    {
        if (Deliverable(_dragHandler)) ((IDragHandler)_dragHandler!).OnDrag(EventAt(screen));
    }

    private void Release(Vector2 screen)
    {
        var data = EventAt(screen);
        var up = _upHandler;
        var click = _clickHandler;
        CancelPress();
        if (Deliverable(up)) ((IPointerUpHandler)up!).OnPointerUp(data);
        if (click is null || !Deliverable(click)) return;
        if (Raycast(screen, out var hit, out _) && hit is not null && FindHandler<IPointerClickHandler>(hit) == click)
        {
            ((IPointerClickHandler)click).OnPointerClick(data);
        }
    }

    private void CancelPress()
    {
        _pressed = false;
        PressedObject = null;
        _downHandler = _upHandler = _dragHandler = _clickHandler = null;
    }

    private PointerEventData EventAt(Vector2 screen)
    {
        var canvasPosition = _pressCanvas is { IsDestroyed: false } canvas ? canvas.ScreenToCanvas(screen) : screen;
        return new PointerEventData(PointerId, screen, canvasPosition, _pressCanvasPosition, _pressCanvas);
    }

    private static bool Deliverable(Component? handler) =>
        handler is { IsActiveAndEnabled: true, IsDestroyed: false } && !handler.SceneObject.IsDestroyPending &&
        CanvasGroup.IsInteractable(handler.SceneObject);

    /// <summary>The nearest enabled component implementing <typeparamref name="T"/> on the object or above it.</summary>
    private static Component? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is { Enabled: true, IsDestroyed: false } found) return found;
            }
        }
        return null;
    }

    /// <summary>Which of several event systems runs: the first enabled, then the next when it goes.</summary>
    private sealed class ActiveEventSystem
    {
        private readonly List<UiEventSystem> _waiting = new();

        public UiEventSystem? Current => _waiting.Count > 0 ? _waiting[0] : null;

        public void Claim(UiEventSystem system)
        {
            if (!_waiting.Contains(system)) _waiting.Add(system);
        }

        public void Release(UiEventSystem system) => _waiting.Remove(system);
    }
}
