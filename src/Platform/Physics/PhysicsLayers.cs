namespace Inkhole.Platform.Physics;

/// <summary>
/// Named collision layers (at most 32) and a symmetric matrix of which layers collide. Every pair collides unless it is
/// listed as ignored. The set is immutable, so a world may read it from worker threads while it steps.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>How many layers a set may hold (one bit each in a mask).</summary>
    public const int MaxLayers = 32;

    /// <summary>A mask that selects every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The name of the layer objects start on.</summary>
    public const string DefaultLayerName = "Default";

    private readonly string[] _names;
    private readonly Dictionary<string, int> _indices;
    private readonly uint[] _rows;

    /// <summary>
    /// Builds layers from their names and the pairs that must not collide. A pair may name the same layer twice
    /// (its members then pass through one another).
    /// </summary>
    /// <exception cref="ArgumentException">No names, more than 32, an empty or repeated name, or a pair naming an unknown layer.</exception>
    public PhysicsLayers(IEnumerable<string> names, IEnumerable<(string A, string B)>? ignoredPairs = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = names.ToArray();
        if (_names.Length == 0) throw new ArgumentException("At least one layer is needed.", nameof(names));
        if (_names.Length > MaxLayers) throw new ArgumentException($"At most {MaxLayers} layers are supported; {_names.Length} were given.", nameof(names));

        _indices = new Dictionary<string, int>(_names.Length, StringComparer.Ordinal);
        for (var i = 0; i < _names.Length; i++)
        {
            var name = _names[i];
            if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"Layer {i} has no name.", nameof(names));
            if (!_indices.TryAdd(name, i)) throw new ArgumentException($"Layer '{name}' is listed twice.", nameof(names));
        }

        _rows = new uint[_names.Length];
        var all = _names.Length == MaxLayers ? uint.MaxValue : (1u << _names.Length) - 1;
        Array.Fill(_rows, all);
        DefaultIndex = _indices.TryGetValue(DefaultLayerName, out var fallback) ? fallback : 0;
        if (ignoredPairs is null) return;
        foreach (var (a, b) in ignoredPairs)
        {
            var ia = Resolve(a, nameof(ignoredPairs));
            var ib = Resolve(b, nameof(ignoredPairs));
            _rows[ia] &= ~(1u << ib);
            _rows[ib] &= ~(1u << ia);
        }
    }

    /// <summary>A single "Default" layer that collides with itself.</summary>
    public static PhysicsLayers Default { get; } = new([DefaultLayerName]);

    /// <summary>
    /// Builds layers from rules written as <c>"A ignores B"</c> (the form the game's content uses); blank rules are skipped.
    /// </summary>
    /// <exception cref="ArgumentException">A rule is not of that form, or names an unknown layer.</exception>
    public static PhysicsLayers FromRules(IEnumerable<string> names, IEnumerable<string> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var pairs = new List<(string, string)>();
        foreach (var rule in rules)
        {
            if (string.IsNullOrWhiteSpace(rule)) continue;
            var parts = rule.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 3 || !parts[1].Equals("ignores", StringComparison.OrdinalIgnoreCase))
            {
                throw new ArgumentException($"Layer rule '{rule}' should read 'A ignores B'.", nameof(rules));
            }
            pairs.Add((parts[0], parts[2]));
        }
        return new PhysicsLayers(names, pairs);
    }

    /// <summary>Number of layers.</summary>
    public int Count => _names.Length;

    /// <summary>Layer names by index.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>Where objects whose layer is not in the set are placed: "Default" if present, else the first layer.</summary>
    public int DefaultIndex { get; }

    /// <summary>Index of a layer by name.</summary>
    /// <exception cref="ArgumentException">The layer is not in the set.</exception>
    public int IndexOf(string name) => Resolve(name, nameof(name));

    public bool TryGetIndex(string name, out int index) => _indices.TryGetValue(name, out index);

    /// <summary>Whether members of the two layers collide (the matrix is symmetric).</summary>
    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <inheritdoc cref="Collides(int, int)"/>
    public bool Collides(string a, string b) => Collides(IndexOf(a), IndexOf(b));

    /// <summary>Bit mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMask(int layer) => unchecked((int)_rows[layer]);

    /// <summary>Bit mask selecting the named layers, for queries such as <see cref="PhysicsWorld.Raycast(System.Numerics.Vector3, System.Numerics.Vector3, float, int, out RaycastHit)"/>.</summary>
    public int MaskOf(params string[] names)
    {
        var mask = 0u;
        foreach (var name in names) mask |= 1u << IndexOf(name);
        return unchecked((int)mask);
    }

    internal uint Row(int layer) => _rows[layer];

    private int Resolve(string name, string paramName)
    {
        if (name is not null && _indices.TryGetValue(name, out var index)) return index;
        throw new ArgumentException($"Unknown physics layer '{name}'. Known layers: {string.Join(", ", _names)}.", paramName);
    }
}
