using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Inkhole.Platform.Physics;

/// <summary>
/// Gathers a trigger's candidates as the tree finds them: only our own collider shapes, and none of the body the
/// trigger rides on (the hole's walls lie inside its own triggers). The array is kept and reused from pass to pass.
/// </summary>
internal struct CandidateSink : ISink<IDynamicTreeProxy>
{
    private RigidBody? _skip;

    public CandidateSink()
    {
        Shapes = new ColliderShape[16];
    }

    public ColliderShape[] Shapes { get; private set; }

    public int Count { get; private set; }

    public void Begin(RigidBody? skip)
    {
        _skip = skip;
        Count = 0;
    }

    public void Add(in IDynamicTreeProxy item)
    {
        if (item is not ColliderShape shape || (_skip is not null && shape.RigidBody == _skip)) return;
        if (Count == Shapes.Length)
        {
            var larger = Shapes;
            Array.Resize(ref larger, Shapes.Length * 2);
            Shapes = larger;
        }
        Shapes[Count++] = shape;
    }

    /// <summary>Lets go of the shapes found, so a removed body is not held on to.</summary>
    public void End()
    {
        Array.Clear(Shapes, 0, Count);
        Count = 0;
        _skip = null;
    }
}
