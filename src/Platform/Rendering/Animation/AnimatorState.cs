namespace Inkhole.Platform.Rendering.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: poses at times, played from the first to the last and interpolated in
/// between (smoothly, so a sway eases at its turning points). A looping state starts over after its last key; any
/// other holds its last pose.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<(float Time, AnimatorPose Pose)> _keys = new();

    // For each path sampled, the keys that name it and where in each key's pose: an animator samples the same few paths
    // every frame, so the names are compared once, not per key per frame.
    private readonly Dictionary<string, (int Key, int Slot)[]> _slots = new(StringComparer.Ordinal);
    private int _slotsKeyCount = -1;
    private int _slotsPathsAdded = -1;

    internal AnimatorState(string name, bool loop)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Time of the last key: one cycle of a looping state.</summary>
    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public int KeyCount => _keys.Count;

    /// <summary>Adds a pose at <paramref name="time"/> seconds into the state; keys must come in rising time order.</summary>
    public AnimatorState AddKey(float time, AnimatorPose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time is a finite number of seconds, 0 or more.");
        if (_keys.Count > 0 && time <= _keys[^1].Time) throw new ArgumentException($"Keys of state '{Name}' must come in rising time order.", nameof(time));
        _keys.Add((time, pose));
        return this;
    }

    /// <summary>
    /// Where the child at <paramref name="path"/> sits <paramref name="time"/> seconds into the state; false when no key
    /// names it. A key that leaves the child out holds its neighbours' value across it.
    /// </summary>
    public bool Sample(string path, float time, out TransformPose pose)
    {
        pose = default;
        if (_keys.Count == 0 || path is null) return false;
        var t = Local(time);
        var slots = SlotsOf(path);
        // The last key at or before t, and the first after it, among the keys that name this child.
        var before = -1;
        var after = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            if (_keys[slots[i].Key].Time <= t) before = i;
            else
            {
                after = i;
                break;
            }
        }
        if (before < 0 && after < 0) return false;
        if (before < 0)
        {
            pose = PoseAt(slots[after]);
            return true;
        }
        var from = PoseAt(slots[before]);
        if (after < 0)
        {
            pose = from;
            return true;
        }
        var to = PoseAt(slots[after]);
        var start = _keys[slots[before].Key].Time;
        var span = _keys[slots[after].Key].Time - start;
        var u = (t - start) / span;
        pose = TransformPose.Lerp(from, to, u * u * (3f - 2f * u));
        return true;
    }

    private TransformPose PoseAt((int Key, int Slot) slot) => _keys[slot.Key].Pose.PoseAt(slot.Slot);

    private (int Key, int Slot)[] SlotsOf(string path)
    {
        if (_slotsKeyCount != _keys.Count || _slotsPathsAdded != AnimatorPose.PathsAdded)
        {
            _slots.Clear();
            _slotsKeyCount = _keys.Count;
            _slotsPathsAdded = AnimatorPose.PathsAdded;
        }
        if (_slots.TryGetValue(path, out var found)) return found;
        var list = new List<(int Key, int Slot)>();
        for (var i = 0; i < _keys.Count; i++)
        {
            var slot = _keys[i].Pose.IndexOf(path);
            if (slot >= 0) list.Add((i, slot));
        }
        found = list.ToArray();
        _slots[path] = found;
        return found;
    }

    /// <summary>Paths named by any key, each once.</summary>
    internal void CollectPaths(List<string> paths)
    {
        foreach (var (_, pose) in _keys)
        {
            for (var i = 0; i < pose.Count; i++)
            {
                if (!paths.Contains(pose.PathAt(i))) paths.Add(pose.PathAt(i));
            }
        }
    }

    private float Local(float time)
    {
        var length = Length;
        if (length <= 0f || time <= 0f) return Math.Max(time, 0f);
        if (!Loop) return Math.Min(time, length);
        return time % length;
    }
}
