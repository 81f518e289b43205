using System.Numerics;
using Inkhole.Platform.Rendering;

namespace Inkhole.Game.Collect.Art;

/// <summary>
/// A collectible's look and body: the mesh (its origin at the centre of mass), one material per sub-mesh, the collider
/// (size and centre in mesh space, see <see cref="ColliderShape"/>) and the material slots that take the stroke colour
/// when the item is thrown. A prism collider has <see cref="ColliderSides"/> sides.
/// </summary>
public sealed record CollectibleModel(
    Mesh Mesh,
    Material[] Materials,
    ColliderShape Shape,
    Vector3 ColliderSize,
    Vector3 ColliderCenter,
    int[] RecolorSlots,
    int ColliderSides = 0);
