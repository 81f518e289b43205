using System.Numerics;

namespace Inkhole.Platform.Scenes;

/// <summary>
/// A named recipe that builds a fresh object tree whose root carries a <typeparamref name="T"/>.
/// A game builds its levels, props and interface pieces from content this way, placing each with Instantiate.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<Scene, Transform?, T> _build;

    public Template(string name, Func<Scene, Transform?, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Where the template's root stands when it is placed without an explicit position.</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Builds the tree in a scene; Awake and OnEnable run once the whole tree exists.</summary>
    internal T Build(Scene scene, Transform? parent) => _build(scene, parent);

    public override string ToString() => Name;
}
