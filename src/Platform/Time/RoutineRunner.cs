/*
 * Runs iterator bodies in stretches, from one yield to the next. Start runs a new body at once up
 * to its first yield, and Tick later picks out the routines that are due; both hand over to
 * Advance, which drives the routine's stack of iterators and records either a Wait or a frame
 * number to resume at. Stopping only sets IsFinished, and the next Tick that finds routines listed
 * drops the finished ones.
 */
using Inkhole.Platform.Diagnostics;
using Inkhole.Platform.Scenes;

namespace Inkhole.Platform.Time;

/// <summary>
/// Resumes timed routines once per frame, after Update. A routine yields <c>null</c> (next frame), a <see cref="Wait"/>,
/// or another iterator (runs it to its end first). It ends when it returns, is stopped, or its object is destroyed or
/// deactivated. A failure inside a routine is logged and ends that routine only.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private readonly DevLog _log;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// The snapshot Tick walks: a resumed body may start routines, which changes _routines, and
    /// those wait for the next Tick.
    /// </summary>
    private readonly List<Routine> _buffer = new();

    internal RoutineRunner(Clock clock, DevLog log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Includes routines that ended or were stopped since Tick last cleared them out.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        // A destroyed or inactive owner gets a routine that is already finished, and none of its
        // body runs.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            routine.IsFinished = true;
            return routine;
        }
        // Listed before its first run, so a StopAll made from inside the body finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner) _routines[i].IsFinished = true;
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner.SceneObject == obj) _routines[i].IsFinished = true;
        }
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame by the engine.</summary>
    internal void Tick()
    {
        if (_routines.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(_routines);
        for (var i = 0; i < _buffer.Count; i++)
        {
            var routine = _buffer[i];
            if (routine.IsFinished) continue;
            if (routine.Owner.IsDestroyed || routine.Owner.SceneObject.IsDestroyed)
            {
                routine.IsFinished = true;
                continue;
            }
            // ResumeFrame counts only when there is no wait. A body that yields null during frame
            // 5 stores 6, so the Tick of frame 5 passes over it.
            if (routine.CurrentWait is { } wait)
            {
                if (!wait.IsDone(_clock)) continue;
            }
            else if (_clock.FrameCount < routine.ResumeFrame)
            {
                continue;
            }
            Advance(routine);
        }
        _buffer.Clear();
        _routines.RemoveAll(static r => r.IsFinished);
    }

    private void Advance(Routine routine)
    {
        // Cleared first, or a following yield of null would leave the old wait deciding instead of
        // ResumeFrame.
        routine.CurrentWait = null;
        while (!routine.IsFinished && routine.Frames.Count > 0)
        {
            var frame = routine.Frames.Peek();
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception ex)
            {
                _log.Error($"Timed routine of {routine.Owner} failed: {ex}");
                routine.IsFinished = true;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (routine.IsFinished) return;
            if (!moved)
            {
                // The iterator below, if there is one, goes on in this same frame.
                routine.Frames.Pop();
                continue;
            }
            switch (frame.Current)
            {
                case null:
                    routine.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case Wait wait:
                    wait.Begin(_clock);
                    routine.CurrentWait = wait;
                    return;
                case IEnumerator<object?> nested:
                    routine.Frames.Push(nested);
                    continue;
                default:
                    routine.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
        routine.IsFinished = true;
    }
}
