using System.Numerics;
using Inkhole.Platform.Physics;
using Inkhole.Platform.Rendering.Particles;
using Inkhole.Platform.Scenes;

namespace Inkhole.Game.Collect;

/// <summary>
/// One art supply lying on the table (or thrown at the drawing): a physics body with a collider, a kind and a worth.
/// Near the hole it is pushed down so it tips over the rim.
/// </summary>
public sealed class Collectible : Component
{
    /// <summary>The kinds of art supply.</summary>
    public enum CollectibleTypes
    {
        Chalk = 0,
        Crayon = 1,
        Pencil = 2,
        Marker = 3,
        PaintTin = 4,
    }

    /// <summary>Kinetic energy per unit mass below which a resting item may fall asleep.</summary>
    public const float SleepEnergy = 0.05f;

    /// <summary>Downward force per second of frame time while near the hole.</summary>
    public const float NearHolePush = 20f;

    private Rigidbody? _rb;
    private Collider? _collider;

    public CollectibleTypes CollectibleType;

    /// <summary>The item's worth: it feeds the hole's growth and the power score, and the drawing when thrown.</summary>
    public float size = 1f;

    /// <summary>True while the item is inside the hole's layer-switch trigger.</summary>
    public bool nearHole;

    public float launchScale = 1f;

    /// <summary>Holder whose first child carries the particles released when the item is destroyed with particles.</summary>
    public SceneObject? particleContainer;

    public CollectibleColorChanger? CollectibleColorChanger;

    /// <summary>Raised by <see cref="DestroyCollectible"/> with the item's kind.</summary>
    public static event Action<CollectibleTypes>? OnCollectibleDestroyed;

    public Rigidbody? Body => _rb;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (_rb is not null) _rb.SleepThreshold = SleepEnergy;
    }

    /// <summary>Sideways pull (m/s²) on an item whose middle is over the opening, so it cannot bridge the opening.</summary>
    public const float TipInPull = 4f;

    private LayerSwitch? _nearSwitch;

    protected override void Update()
    {
        if (nearHole) _rb?.AddForce(new Vector3(0f, -NearHolePush * Clock.DeltaTime, 0f), ForceMode.Force);
    }

    // The push down alone cannot tip a stick that lies across the opening with its ends on the rim: it pulls the
    // stick towards the middle of the opening and along its length, and an end drops off the rim into the pit.
    protected override void FixedUpdate()
    {
        if (!nearHole || _nearSwitch is null || _rb is null || _rb.IsKinematic) return;
        var centre = _nearSwitch.Transform.Position;
        var radius = _nearSwitch.openingRadius * MathF.Abs(_nearSwitch.Transform.LossyScale.X);
        var here = Transform.Position;
        var toCentre = new Vector2(centre.X - here.X, centre.Z - here.Z);
        if (toCentre.LengthSquared() >= radius * radius) return;
        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var along = new Vector2(axis.X, axis.Z);
        along = along.LengthSquared() > 1e-6f ? Vector2.Normalize(along) : Vector2.Zero;
        if (Vector2.Dot(along, toCentre) < 0f) along = -along;
        var pull = toCentre / radius + along;
        _rb.AddForce(new Vector3(pull.X, 0f, pull.Y) * TipInPull, ForceMode.Acceleration);
    }

    /// <summary>Called by the hole's layer switch as the item comes within its reach.</summary>
    internal void EnterNearHole(LayerSwitch layerSwitch)
    {
        _nearSwitch = layerSwitch;
        EnableNearHole();
    }

    /// <summary>Called by the hole's layer switch as the item leaves its reach.</summary>
    internal void LeaveNearHole()
    {
        _nearSwitch = null;
        DisableNearHole();
    }

    public float GetSize() => size;

    public void EnableNearHole() => nearHole = true;

    public void DisableNearHole() => nearHole = false;

    public void DestroyCollectible(bool withParticles)
    {
        if (withParticles && particleContainer is not null && particleContainer.Transform.ChildCount > 0)
        {
            var child = particleContainer.Transform.GetChild(0).SceneObject;
            if (child.GetComponent<ParticleEffect>() is { } effect)
            {
                child.Transform.SetParent(null, worldPositionStays: true);
                child.SetActive(true);
                effect.Play();
            }
        }
        OnCollectibleDestroyed?.Invoke(CollectibleType);
        Engine.Destroy(SceneObject);
    }

    public void RecolorMaterial(Vector4 newColor) => CollectibleColorChanger?.RecolorMaterials(newColor);

    public void SetAsLaunched()
    {
        Transform.LocalScale = new Vector3(launchScale);
        if (_rb is not null) _rb.IsKinematic = true;
        if (_collider is not null) _collider.Enabled = false;
    }

    /// <summary>Turns a flying item to point a little below its target, easing towards it.</summary>
    public void LookAtMoveDirection(Vector3 targetPos)
    {
        var aim = targetPos + new Vector3(0f, -3f, 0f) - Transform.Position;
        if (aim.LengthSquared() < 1e-10f) return;
        var look = MathUtil.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);
        var euler = MathUtil.ToEulerDegrees(look);
        euler.X += 15f;
        var goal = MathUtil.FromEulerDegrees(euler);
        var t = Math.Min(1f, 20f * Clock.DeltaTime);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, t);
    }
}
