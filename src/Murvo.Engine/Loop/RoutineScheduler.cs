using System.Collections;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Loop;

/// <summary>
/// Runs routines on the loop's thread. A routine runs at once up to its first yield, then resumes:
/// <c>null</c> next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/> once satisfied; <see cref="WaitForEndOfFrame"/> at the end of the frame; a nested
/// <see cref="IEnumerator"/> or <see cref="Routine"/> when it ends; a <see cref="Task"/> on the frame after it completes.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameLoop _loop;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(GameLoop loop)
    {
        _loop = loop;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine; with an owner it ends when the owner is disabled or destroyed.</summary>
    public Routine Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, owner);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Stops every routine of one owner.</summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    internal void ResumeFrame()
    {
        var frame = _loop.Time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame || r.YieldFrame >= frame)
            {
                continue;
            }

            if (!OwnerAlive(r))
            {
                r.IsDone = true;
                continue;
            }

            if (IsReady(r))
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(r => r.IsDone);
    }

    internal void ResumeEndOfFrame()
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !r.AtEndOfFrame)
            {
                continue;
            }

            r.AtEndOfFrame = false;
            if (!OwnerAlive(r))
            {
                r.IsDone = true;
                continue;
            }

            Advance(r);
        }

        _routines.RemoveAll(r => r.IsDone);
    }

    private static bool OwnerAlive(Routine r) => r.Owner is null || r.Owner.IsActiveAndEnabled;

    private bool IsReady(Routine r)
    {
        switch (r.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _loop.Time.Time >= r.ResumeAt;
            case WaitForSecondsRealtime:
                return _loop.Time.UnscaledTime >= r.ResumeAt;
            case WaitUntil until:
                return Check(r, until.Condition, expected: true);
            case WaitWhile whileCond:
                return Check(r, whileCond.Condition, expected: false);
            case Routine inner:
                return inner.IsDone;
            case Task task:
                return task.IsCompleted;
            default:
                return true;
        }
    }

    private bool Check(Routine r, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception ex)
        {
            Fail(r, ex);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(r, ex);
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    // a nested routine runs at once, like a call
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    break;
                case WaitForSeconds s:
                    r.ResumeAt = _loop.Time.Time + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.ResumeAt = _loop.Time.UnscaledTime + s.Seconds;
                    break;
            }

            r.Waiting = yielded;
            r.YieldFrame = _loop.Time.FrameCount;
            return;
        }

        r.IsDone = true;
    }

    private void Fail(Routine r, Exception ex)
    {
        r.IsDone = true;
        r.Error = ex;
        _loop.Log.Error($"routine failed ({r.Owner?.GetType().Name ?? "no owner"}): {ex}");
    }
}
