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

    private bool _nearHole;

    /// <summary>True while the item is inside the hole's layer-switch trigger.</summary>
#pragma warning disable IDE1006 // the names the game's design gives them
    public bool nearHole
#pragma warning restore IDE1006
    {
        get => _nearHole;
        private set
        {
            _nearHole = value;
            // Away from the hole an item has nothing to do each frame: the frame's passes skip it until it comes near.
            ReceivesUpdates = value;
        }
    }

    public float launchScale = 1f;

    /// <summary>Holder whose first child carries the particles released when the item is destroyed with particles.</summary>
    public SceneObject? particleContainer;

    public CollectibleColorChanger? CollectibleColorChanger;

    /// <summary>Raised by <see cref="DestroyCollectible"/> with the item's kind.</summary>
    public static event Action<CollectibleTypes>? OnCollectibleDestroyed;

    public Rigidbody? Body => _rb;

    public Collectible()
    {
        ReceivesUpdates = false;
    }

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

    /// <summary>Half the item's length along its own axis (local Y): how far its ends reach from its middle.</summary>
    public float halfLength;

    // The push down alone cannot tip a stick that lies across the opening with its ends on the rim. Across its length
    // it is pulled towards the middle of the opening. Along its length, a stick that fits inside the opening is pulled
    // to the middle too and drops in whole; one longer than the opening is wide would only bridge it there, so it is
    // pushed on the way it already leans, away from the middle, until its near end comes off the rim and it tips in
    // about the far one while its middle is still over the opening.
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
        var level = along.Length();
        along = level > 1e-3f ? along / level : Vector2.Zero;
        var lengthwise = Vector2.Dot(along, toCentre);
        var across = toCentre - along * lengthwise;
        Vector2 slide;
        if (halfLength * level < radius)
        {
            slide = toCentre / radius;
        }
        else
        {
            // A stick exactly at the middle leans towards its own +Y end, so the push is the same in every replay.
            var away = lengthwise > 0f ? -along : along;
            slide = across / radius + away;
        }
        _rb.AddForce(new Vector3(slide.X, 0f, slide.Y) * TipInPull, ForceMode.Acceleration);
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
