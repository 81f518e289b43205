/*
 * Drives a real engine from test code, so that UI tests can speak in canvas units and think in
 * frames. Down, Move and Up convert a point to screen pixels where needed, feed it to the scripted
 * input and run one frame, in which the event system picks it up; HitAt asks the event system at
 * once, without a frame. Square builds the elements under test, and PointerRecorder, added to one
 * of them, logs what reaches it. Each test owns its rig and disposes it, which ends the engine.
 */
using System.Numerics;
using Inkhole.Platform.Hosting;
using Inkhole.Platform.Input;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Ui;

namespace Inkhole.Platform.Tests.Ui;

/// <summary>An engine with scripted input, an event system and one canvas, driven a frame at a time.</summary>
internal sealed class UiRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The default screen is half of 1080×1920 in both directions, so the canvas measures 1080×1920
    /// units at scale 0.5 whatever the match value.
    /// </summary>
    public UiRig(float screenWidth = 540, float screenHeight = 960, float match = 0.5f)
    {
        Engine = new Engine(new EngineSettings { Seed = 1, ScreenWidth = (int)screenWidth, ScreenHeight = (int)screenHeight });
        // Input steps rely on this type; the cast throws if the engine is set up with another
        // input source.
        Input = (ScriptedInput)Engine.InputSource;
        // The settings hold whole pixels only, so the size is given again as floats.
        Input.SetScreenSize(new Vector2(screenWidth, screenHeight));
        Events = Engine.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        Canvas = UiBuilder.CreateCanvas(Engine, "Canvas", 0, match);
        // One frame runs before the test adds anything, so it starts from an engine that has
        // already ticked.
        Tick();
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public UiEventSystem Events { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Tick(Frame);
    }

    /// <summary>Screen pixels of a point given in the main canvas's units.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Down(Vector2 canvasPoint)
    {
        Input.PointerDown(Screen(canvasPoint));
        Tick();
    }

    public void Move(Vector2 canvasPoint)
    {
        Input.PointerMove(Screen(canvasPoint));
        Tick();
    }

    public void Up()
    {
        Input.PointerUp();
        Tick();
    }

    /// <summary>
    /// Press and release fall in separate frames, as they do for Down and Up called by hand.
    /// </summary>
    public void Tap(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up();
    }

    /// <summary>A square image centred at a canvas point, directly under the given parent (the canvas by default).</summary>
    public Image Square(string name, Vector2 center, float size, Transform? parent = null)
    {
        var image = UiBuilder.CreateImage(parent ?? Root, name, Sprite.Rectangle, UiColor.White, new Vector2(size, size));
        var rect = image.RectTransform;
        // Both anchors sit in the parent's bottom left corner, so the position below is measured
        // from there. A child centred at (540, 960) in a 400 square around the same point gets
        // (540, 960) - (340, 760) = (200, 200).
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center - (parent is null ? Vector2.Zero : ParentMin(parent));
        return image;
    }

    public SceneObject? HitAt(Vector2 canvasPoint) => Events.Raycast(Screen(canvasPoint), out var hit, out _) ? hit : null;

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Uses the layout rectangle, which ignores scale, so give a parent its scale without expecting
    /// the child's canvas point to follow. A parent with no RectTransform counts as starting at the
    /// origin.
    /// </summary>
    private static Vector2 ParentMin(Transform parent) =>
        parent.SceneObject.GetComponent<RectTransform>()?.GetCanvasRect().Min ?? Vector2.Zero;
}

/// <summary>Writes down every pointer event it hears, in order.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Holds one entry for each "drag" in Events, in the same order and in canvas units.
    /// </summary>
    public List<Vector2> DragPositions { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnDrag(PointerEventData eventData)
    {
        Events.Add("drag");
        DragPositions.Add(eventData.CanvasPosition);
    }

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
