namespace Inkhole.Platform.Rendering.Animation;

/// <summary>
/// A pose of an animated object: for each named child transform (a path of names below the animator's object, joined
/// by '/'), where it sits. Children a pose does not name are left alone.
/// </summary>
public sealed class AnimatorPose
{
    private readonly List<string> _paths = new();
    private readonly List<TransformPose> _poses = new();

    public int Count => _paths.Count;

    public string PathAt(int index) => _paths[index];

    /// <summary>Sets (or replaces) where the child at <paramref name="path"/> sits.</summary>
    public AnimatorPose Set(string path, TransformPose pose)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var index = IndexOf(path);
        if (index >= 0)
        {
            _poses[index] = pose;
        }
        else
        {
            _paths.Add(path);
            _poses.Add(pose);
            Interlocked.Increment(ref s_pathsAdded);
        }
        return this;
    }

    /// <summary>Rises whenever any pose names a new path: states that look paths up ahead know to look again.</summary>
    internal static int PathsAdded => Volatile.Read(ref s_pathsAdded);

    private static int s_pathsAdded;

    internal TransformPose PoseAt(int index) => _poses[index];

    public int IndexOf(string path) => _paths.IndexOf(path);

    public bool TryGet(string path, out TransformPose pose)
    {
        var index = IndexOf(path);
        pose = index >= 0 ? _poses[index] : default;
        return index >= 0;
    }
}
