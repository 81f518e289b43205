using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Platform.Scenes;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Drawing;

/// <summary>
/// Throws the collected items at the drawing. At most one throw per fire interval, whichever buttons are held: each
/// takes an item out of the inventory, makes it from its kind's templates beside the launch point, paints it in the
/// colour of the stroke it will reveal and sends it in one hop to where the reveal will stand once every earlier throw
/// has landed. On landing its power goes into the drawing and it bursts into paint.
/// </summary>
public sealed class ItemLauncher : Singleton<ItemLauncher>
{
    /// <summary>Height of the hop above the straight path, in scene units.</summary>
    public const float JumpHeight = 1.5f;

    /// <summary>Ground speed of a thrown item, scene units per second: the flight takes distance / speed.</summary>
    public const float LaunchSpeed = 22.5f;

    /// <summary>Thrown items appear within this distance of the launch point, in the horizontal plane.</summary>
    public const float SpawnRadius = 0.35f;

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
        var spawn = origin + new Vector3(around.X, 0f, around.Y);

        var template = inventory.GetCollectiblePrefabOfType(type, itemSpawnIndex);
        if (template is null) return;
        var item = Engine.Instantiate(template, spawn, Quaternion.Identity);
        item.SetAsLaunched();
        item.RecolorMaterial(segment.GetCurrentSplineColor());
        var power = _hole is null ? item.size : _hole.CalculateTotalCollectibleSize(item.size);
        segment.AddAnticipatedPower(power);

        var flight = new Flight(this, item, destination, power);
        var seconds = Vector3.Distance(spawn, destination) / LaunchSpeed;
        item.Transform.TweenJump(destination, JumpHeight, 1, seconds)
            .SetEase(Ease.Linear)
            .OnUpdate(flight.Turn)
            .OnComplete(flight.Land);
        ItemsInFlight++;
        itemSpawnIndex++;
        Feedback.AudioManager.Instance.PlayThrowSFX();
    }

    public void AddPowerToDrawingSegment(float amount) => _drawingSegment?.AddPower(amount);

    /// <summary>One thrown item until it lands: its own collectible, destination and power.</summary>
    private sealed class Flight
    {
        private readonly ItemLauncher _launcher;
        private readonly Collectible _item;
        private readonly Vector3 _destination;
        private readonly float _power;

        public Flight(ItemLauncher launcher, Collectible item, Vector3 destination, float power)
        {
            _launcher = launcher;
            _item = item;
            _destination = destination;
            _power = power;
            Turn = TurnAlongFlight;
            Land = Landed;
        }

        public Action Turn { get; }

        public Action Land { get; }

        private void TurnAlongFlight() => _item.LookAtMoveDirection(_destination);

        private void Landed()
        {
            _launcher.ItemsInFlight--;
            // Power first: a landing that completes the drawing says so before the inventory can report itself empty.
            _launcher.AddPowerToDrawingSegment(_power);
            _item.DestroyCollectible(true);
        }
    }
}
