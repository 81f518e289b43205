using System.Numerics;

namespace Inkhole.Platform.Ui;

/// <summary>
/// A picture of lines with a width on a plain opaque background, drawn in a <see cref="LineArt"/>'s rectangle, the
/// paths in order, each over the ones before. Immutable, so a renderer may keep what it drew of it for as long as the
/// picture is shown at the same size, and one picture may be shown by any number of elements.
/// </summary>
public sealed class LinePicture
{
    private readonly LinePath[] _paths;

    public LinePicture(Vector4 background, IEnumerable<LinePath> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        Background = background with { W = 1f };
        _paths = paths.ToArray();
        var points = 0;
        foreach (var path in _paths) points += path.Points.Length;
        PointCount = points;
    }

    /// <summary>The colour the whole rectangle is painted first; always opaque.</summary>
    public Vector4 Background { get; }

    public IReadOnlyList<LinePath> Paths => _paths;

    /// <summary>The points of every path together: what drawing it costs.</summary>
    public int PointCount { get; }
}
