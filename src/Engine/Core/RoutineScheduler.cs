using System.Collections;

namespace Burnthrough.Engine;

/// <summary>Runs every routine of a runtime at the points of the frame its waits name.</summary>
internal sealed class RoutineScheduler
{
    readonly Runtime _rt;
    readonly List<Routine> _active = new();
    int _running; // > 0 while iterating the list; removals are deferred then

    /// <summary>Counts update phases begun, so "next frame" means after the next updates.</summary>
    internal long updatePhases;
    internal long fixedSteps;
    /// <summary>Counts end-of-frame phases begun, so a routine yielding there again waits for the next frame's end.</summary>
    internal long framesEnded;

    public RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _active.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            // Inactive objects cannot run routines.
            r.IsDone = true;
            return r;
        }
        _active.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _active)
            if (r.owner == owner) r.IsDone = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _active)
            if (r.owner.IsAttached && r.owner.sceneObject == obj) r.IsDone = true;
    }

    /// <summary>Resumes the routines whose wait matches this point of the frame.</summary>
    public void Run(RoutineWait point)
    {
        _running++;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            if (!r.owner || !r.owner.sceneObject.activeInHierarchy)
            {
                r.IsDone = true;
                continue;
            }
            if (Ready(r, point)) Advance(r);
        }
        _running--;
        if (_running == 0) _active.RemoveAll(static r => r.IsDone);
    }

    bool Ready(Routine r, RoutineWait point)
    {
        switch (r.wait)
        {
            case RoutineWait.NextFrame:
                return point == RoutineWait.NextFrame && updatePhases > r.phaseMark;
            case RoutineWait.Seconds:
                return point == RoutineWait.NextFrame && updatePhases > r.phaseMark && _rt.Time.time >= r.resumeAt;
            case RoutineWait.RealSeconds:
                return point == RoutineWait.NextFrame && updatePhases > r.phaseMark && _rt.Time.unscaledTime >= r.resumeAt;
            case RoutineWait.FixedStep:
                return point == RoutineWait.FixedStep && fixedSteps > r.phaseMark;
            case RoutineWait.EndOfFrame:
                return point == RoutineWait.EndOfFrame && framesEnded > r.phaseMark;
            case RoutineWait.Condition:
                return point == RoutineWait.NextFrame && updatePhases > r.phaseMark && ConditionMet(r);
            case RoutineWait.Routine:
                return r.waitingFor!.IsDone;
            default:
                return false;
        }
    }

    bool ConditionMet(Routine r)
    {
        try
        {
            return r.condition!() == r.conditionValue;
        }
        catch (Exception e)
        {
            // A failing condition ends its routine, as a failing step does; the frame goes on.
            Log.Error($"Routine of {r.owner.GetType().Name} on '{r.owner.name}' failed in its wait condition: {e.Message}");
            r.IsDone = true;
            return false;
        }
    }

    /// <summary>Steps the routine until it waits again or ends.</summary>
    void Advance(Routine r)
    {
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine ends; the frame goes on.
                Log.Error($"Routine of {r.owner.GetType().Name} on '{r.owner.name}' failed: {e.Message}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside itself
            if (!more)
            {
                r.stack.Pop();
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
        r.IsDone = true;
    }

    /// <summary>Records what the routine waits for; false when it may go on at once (a nested enumerator).</summary>
    bool SetWait(Routine r, object? y)
    {
        switch (y)
        {
            case null:
                r.wait = RoutineWait.NextFrame;
                r.phaseMark = updatePhases;
                return true;
            case WaitForSeconds w:
                r.wait = RoutineWait.Seconds;
                r.phaseMark = updatePhases;
                r.resumeAt = _rt.Time.time + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.wait = RoutineWait.RealSeconds;
                r.phaseMark = updatePhases;
                r.resumeAt = _rt.Time.unscaledTime + w.seconds;
                return true;
            case WaitForFixedUpdate:
                r.wait = RoutineWait.FixedStep;
                r.phaseMark = fixedSteps;
                return true;
            case WaitForEndOfFrame:
                r.wait = RoutineWait.EndOfFrame;
                r.phaseMark = framesEnded;
                return true;
            case WaitUntil w:
                r.wait = RoutineWait.Condition;
                r.phaseMark = updatePhases;
                r.condition = w.condition;
                r.conditionValue = true;
                return true;
            case WaitWhile w:
                r.wait = RoutineWait.Condition;
                r.phaseMark = updatePhases;
                r.condition = w.condition;
                r.conditionValue = false;
                return true;
            case Routine other:
                if (other.IsDone) return false;
                r.wait = RoutineWait.Routine;
                r.waitingFor = other;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            default:
                // Any other value waits a frame, as a plain yield does.
                r.wait = RoutineWait.NextFrame;
                r.phaseMark = updatePhases;
                return true;
        }
    }

    /// <summary>Routines waiting on another routine are checked after every phase.</summary>
    internal void RunChained()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.wait == RoutineWait.Routine && r.waitingFor!.IsDone) Advance(r);
        }
    }
}
