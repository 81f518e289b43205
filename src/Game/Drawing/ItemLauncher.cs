using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Rendering;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// Throws the collected items at the drawing. At most one throw per fire interval, whichever buttons are held: each
/// takes an item out of the inventory, makes it from its kind's templates beside the launch point, paints it in the
/// colour of the stroke it will reveal and sends it in one hop to where the reveal will stand once every earlier throw
/// has landed. On landing its power goes into the drawing and it bursts into paint. Throws alternate from either side of
/// the launch point, so from the camera behind them each flight is seen as a curve rather than a line straight ahead;
/// a fading trail marks the path, and an item near the camera is shrunk so that it never fills the view.
/// </summary>
public sealed class ItemLauncher : Singleton<ItemLauncher>
{
    /// <summary>Height of the hop above the straight path, in scene units.</summary>
    public const float JumpHeight = 1.5f;

    /// <summary>Ground speed of a thrown item, scene units per second: the flight takes distance / speed.</summary>
    public const float LaunchSpeed = 22.5f;

    /// <summary>Thrown items appear within this distance of the launch point, in the horizontal plane.</summary>
    public const float SpawnRadius = 0.35f;

    /// <summary>The largest share of the screen's shorter side a flying item may span, by its full size.</summary>
    public const float MaxScreenShare = 0.14f;

    /// <summary>Scene units between two dots of a flight's trail.</summary>
    public const float TrailSpacing = 0.12f;

    /// <summary>Height of each hop above the straight path, in scene units.</summary>
    public float _jumpHeight = JumpHeight;

    /// <summary>Sideways distance, in scene units, of the left and right launch spots from the launch point.</summary>
    public float _sideSpread;

    /// <summary>The trail every flight leaves, one dot at a time; none without it.</summary>
    public ParticleEffect? _trail;

    /// <summary>Its power multiplier scales the power of every thrown item.</summary>
    public Hole? _hole;

    /// <summary>Thrown items appear around its world position.</summary>
    public SceneObject? _collectibleSpawnPoint;

    /// <summary>The target, announced by the drawing manager on its first frame.</summary>
    public DrawingSegment? _drawingSegment;

    /// <summary>Seconds of game time between two throws, shared by every kind.</summary>
    public float _fireRate = 2f;

    /// <summary>Game time from which the next throw is allowed.</summary>
    public double _timeUntilCanFire;

    /// <summary>Throws made so far, of all kinds; picks each throw's template.</summary>
    public int itemSpawnIndex;

    private readonly Action<DrawingSegment> _cacheDrawingSegment;

    public ItemLauncher() => _cacheDrawingSegment = CacheDrawingSegment;

    /// <summary>Items thrown and not yet landed.</summary>
    public int ItemsInFlight { get; private set; }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    public void SubscribeEvents() => SplineDrawingManager.OnDrawingSegmentInitialized += _cacheDrawingSegment;

    public void UnsubscribeEvents() => SplineDrawingManager.OnDrawingSegmentInitialized -= _cacheDrawingSegment;

    public void CacheDrawingSegment(DrawingSegment drawingSegment) => _drawingSegment = drawingSegment;

    /// <summary>A held fire button's request, made on every frame it is held.</summary>
    public void OnFireButtonPressed(Collectible.CollectibleTypes type)
    {
        if (!CanFire()) return;
        SpawnItem(type);
        // The interval restarts even when nothing could be thrown.
        ApplyFireCooldown();
    }

    public bool CanFire() => Clock.Time >= _timeUntilCanFire;

    public void ApplyFireCooldown() => _timeUntilCanFire = Clock.Time + _fireRate;

    public void SpawnItem(Collectible.CollectibleTypes type)
    {
        if (_drawingSegment is null) return;
        LaunchItem(type, _drawingSegment.GetItemTargetDestination(), _drawingSegment);
    }

    /// <summary>One throw at <paramref name="destination"/>; the aim was taken before this throw's power is anticipated.</summary>
    public void LaunchItem(Collectible.CollectibleTypes type, Vector3 destination, DrawingSegment segment)
    {
        var inventory = CollectibleManager.Instance;
        if (!inventory.HasCollectibleOfType(type)) return;

        var around = Engine.Random.InsideUnitCircle() * SpawnRadius;
        var origin = _collectibleSpawnPoint is { IsDestroyed: false } point ? point.Transform.Position : Transform.Position;
        var side = (itemSpawnIndex & 1) == 0 ? -_sideSpread : _sideSpread;
        var spawn = origin + new Vector3(around.X + side, 0f, around.Y);

        var template = inventory.GetCollectiblePrefabOfType(type, itemSpawnIndex);
        if (template is null) return;
        var item = Engine.Instantiate(template, spawn, Quaternion.Identity);
        item.SetAsLaunched();
        item.RecolorMaterial(segment.GetCurrentSplineColor());
        var power = _hole is null ? item.size : _hole.CalculateTotalCollectibleSize(item.size);
        segment.AddAnticipatedPower(power);

        var flight = new Flight(this, item, destination, power);
        flight.FitToView();
        var seconds = Vector3.Distance(spawn, destination) / LaunchSpeed;
        item.Transform.TweenJump(destination, _jumpHeight, 1, seconds)
            .SetEase(Ease.Linear)
            .OnUpdate(flight.Turn)
            .OnComplete(flight.Land);
        ItemsInFlight++;
        itemSpawnIndex++;
        Feedback.AudioManager.Instance.PlayThrowSFX();
    }

    public void AddPowerToDrawingSegment(float amount) => _drawingSegment?.AddPower(amount);

    /// <summary>
    /// The scale at which something <paramref name="size"/> across at <paramref name="launchScale"/> spans at most
    /// <paramref name="share"/> of a screen's shorter side, seen <paramref name="depth"/> in front of a camera with a
    /// vertical field of view of <paramref name="fieldOfView"/> degrees on a screen <paramref name="screen"/> pixels big.
    /// Never larger than the launch scale; a size or depth of nothing leaves the launch scale as it is.
    /// </summary>
    public static float FitScale(float launchScale, float size, float depth, float fieldOfView, Vector2 screen, float share)
    {
        if (!(size > 0f) || !(depth > 0f) || !(screen.Y > 0f)) return launchScale;
        // The share of the screen's height the shorter side's share stands for.
        var heightShare = share * MathF.Min(screen.X, screen.Y) / screen.Y;
        var visibleHeight = 2f * depth * MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        return MathF.Min(launchScale, launchScale * heightShare * visibleHeight / size);
    }

    /// <summary>One thrown item until it lands: its own collectible, destination and power.</summary>
    private sealed class Flight
    {
        private readonly ItemLauncher _launcher;
        private readonly Collectible _item;
        private readonly Vector3 _destination;
        private readonly float _power;
        private readonly float _launchScale;
        // The item's full size at its launch scale: the diagonal of its bounds as it leaves, whichever way it turns later.
        private readonly float _size;
        private readonly Vector4 _trailColor;
        private Vector3 _trailFrom;
        private float _trailOwed;

        public Flight(ItemLauncher launcher, Collectible item, Vector3 destination, float power)
        {
            _launcher = launcher;
            _item = item;
            _destination = destination;
            _power = power;
            _launchScale = item.Transform.LocalScale.X;
            _size = BoundsDiagonal(item.SceneObject);
            _trailFrom = item.Transform.Position;
            // A soft, light version of the paint: black outline strokes leave a grey trail, not an ink smear.
            var paint = item.GetComponentInChildren<MeshRenderer>() is { } renderer ? renderer.GetEffectiveColor(0, Material.BaseColor) : Vector4.One;
            _trailColor = new Vector4(Vector3.Lerp(new Vector3(paint.X, paint.Y, paint.Z), Vector3.One, 0.7f), 0.55f);
            Turn = Fly;
            Land = Landed;
        }

        public Action Turn { get; }

        public Action Land { get; }

        private void Fly()
        {
            _item.LookAtMoveDirection(_destination);
            FitToView();
            LeaveTrail();
        }

        /// <summary>Shrinks the item while it flies close to the camera, so it spans no more than <see cref="MaxScreenShare"/>.</summary>
        public void FitToView()
        {
            if (_item.IsDestroyed || Camera.Main(_launcher.Engine) is not { } camera) return;
            var screen = _launcher.Engine.Input.ScreenSize;
            var eye = camera.Transform.Position;
            // Its nearest point stands half its size closer than its middle.
            var depth = Vector3.Dot(_item.Transform.Position - eye, camera.Transform.Forward) - _size / 2f;
            var fieldOfView = camera.EffectiveFieldOfView(screen.X / MathF.Max(1f, screen.Y));
            var scale = depth <= 0.05f ? _launchScale * 0.05f : FitScale(_launchScale, _size, depth, fieldOfView, screen, MaxScreenShare);
            _item.Transform.LocalScale = new Vector3(scale);
        }

        // Dots every few hundredths of a unit along the stretch flown since the last frame.
        private void LeaveTrail()
        {
            if (_launcher._trail is not { IsDestroyed: false } trail) return;
            var to = _item.Transform.Position;
            var stretch = Vector3.Distance(_trailFrom, to);
            if (stretch <= 0f) return;
            trail.StartColor = _trailColor;
            var at = TrailSpacing - _trailOwed;
            while (at <= stretch)
            {
                trail.Transform.Position = Vector3.Lerp(_trailFrom, to, at / stretch);
                trail.Emit(1);
                at += TrailSpacing;
            }
            _trailOwed = stretch - (at - TrailSpacing);
            _trailFrom = to;
        }

        private static float BoundsDiagonal(SceneObject item)
        {
            var renderers = new List<MeshRenderer>();
            item.GetComponentsInChildren(renderers);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var renderer in renderers)
            {
                if (renderer.Mesh is null) continue;
                var (lo, hi) = renderer.GetWorldBounds();
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            return renderers.Count == 0 || min.X > max.X ? 0f : Vector3.Distance(min, max);
        }

        private void Landed()
        {
            _launcher.ItemsInFlight--;
            // Power first: a landing that completes the drawing says so before the inventory can report itself empty.
            _launcher.AddPowerToDrawingSegment(_power);
            _item.DestroyCollectible(true);
        }
    }
}
