/*
 * Holds two lists, delayed calls and routines, and checks both against the engine's clock each
 * time RunDueCalls or StepRoutines is called. A finished or cancelled entry leaves a null slot
 * counted as a hole, so callbacks can start, stop or cancel work without shifting the indices a
 * pass is walking. Compaction waits for the end of a pass. A routine runs through Advance at its
 * start and at each resume, and leaves through Finish or StopRoutine, which also take it off its
 * owner's list.
 */
using System.Collections;

namespace BarnGuard.Host;

/// <summary>Routines and delayed calls, stepped once a frame after Update.</summary>
internal sealed class Scheduler(Engine engine)
{
    sealed class Timed
    {
        public Behaviour? owner;
        public Action action = null!;
        // null until asked for: reading a delegate's method makes garbage, and most calls are never asked after
        public string? name;
        public string Name => name ??= action.Method.Name;
        /// <summary>
        /// Measured on real time when realtime is set, otherwise on scaled time.
        /// </summary>
        public double due;
        public double every;     // < 0: once
        public bool realtime;
        public bool cancelled;
    }

    readonly List<Timed?> timed = new();
    readonly List<Coroutine?> routines = new();
    /// <summary>
    /// Must equal the number of null slots in each list: the counts below and the compaction tests
    /// rely on it, so whoever nulls a slot adds one.
    /// </summary>
    int timedHoles, routineHoles;

    public int RoutineCount => routines.Count - routineHoles;
    public int TimedCount => timed.Count - timedHoles;

    // ---- delayed calls ----

    /// <summary>A call of the owner's after a delay; a null name is the action's method name.</summary>
    public void Invoke(Behaviour owner, Action action, string? name, float delay, float every)
    {
        if (!owner.alive) return;
        timed.Add(new Timed
        {
            owner = owner, action = action, name = name,
            due = engine.Clock.scaledTime + Math.Max(0, delay),
            every = every > 0 ? every : -1,
        });
    }

    /// <summary>An ownerless call after seconds of scaled or real time.</summary>
    public void After(float seconds, bool realtime, Action action) =>
        timed.Add(new Timed
        {
            action = action, realtime = realtime,
            due = (realtime ? engine.Clock.unscaledTime : engine.Clock.scaledTime) + Math.Max(0, seconds),
            every = -1,
        });

    public void CancelInvokes(Behaviour owner, string? name)
    {
        for (int i = 0; i < timed.Count; i++)
        {
            var t = timed[i];
            // The cast to object makes this a plain reference comparison, whatever equality the
            // owner's type defines.
            if (t != null && t.owner == (object)owner && (name == null || t.Name == name))
            {
                t.cancelled = true;
                timed[i] = null;
                timedHoles++;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var t in timed)
            if (t != null && !t.cancelled && t.owner == (object)owner && (name == null || t.Name == name)) return true;
        return false;
    }

    public void RunDueCalls()
    {
        int n = timed.Count; // calls added while running wait for the next frame
        double scaled = engine.Clock.scaledTime, real = engine.Clock.unscaledTime;
        for (int i = 0; i < n; i++)
        {
            var t = timed[i];
            if (t == null) continue;
            // An ownerless call has a null owner, which this pattern does not match, so it still
            // runs.
            if (t.owner is { alive: false }) { timed[i] = null; timedHoles++; continue; }
            if ((t.realtime ? real : scaled) < t.due - 1e-9) continue;
            // Steps from the previous due time rather than from now, so lateness does not add up:
            // due at 1.00 with every 0.5 and run at 1.01, it is next due at 1.50. The slot is
            // settled before the action runs, so a one-off that cancels itself is not counted as a
            // hole twice, and a repeating call that throws stays scheduled.
            if (t.every > 0) t.due += t.every;
            else { timed[i] = null; timedHoles++; }
            try { t.action(); }
            catch (Exception e) { engine.Report(e, $"{t.Name} of {t.owner?.GetType().Name ?? "delayed call"} on {t.owner?.gameObjectRef?.name}"); }
        }
        // With 17 holes, a list of 33 is compacted (34 > 33) but one of 34 is not.
        if (timedHoles > 16 && timedHoles * 2 > timed.Count) { timed.RemoveAll(x => x == null); timedHoles = 0; }
    }

    // ---- routines ----

    public Coroutine StartRoutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.alive || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"routine of {owner.GetType().Name} on {owner.name} not started: the object is inactive");
            // Marked done so that a routine yielding this handle is not held forever.
            co.IsDone = true;
            return co;
        }
        (owner.routines ??= new List<Coroutine>(2)).Add(co);
        routines.Add(co);
        // The first stretch runs before the caller gets the handle, which may already be done.
        // Both lists must hold the routine by now, since ending it looks it up there.
        Advance(co);
        return co;
    }

    public void StopRoutine(Coroutine co)
    {
        // Makes a second stop harmless; the hole is counted once.
        if (co.IsDone) return;
        co.IsDone = true;
        co.owner?.routines?.Remove(co);
        int i = routines.IndexOf(co);
        if (i >= 0) { routines[i] = null; routineHoles++; }
    }

    public void StopRoutinesOf(Behaviour owner)
    {
        var list = owner.routines;
        if (list == null || list.Count == 0) return;
        // Iterates over a copy because StopRoutine removes from this same list.
        foreach (var co in list.ToArray()) StopRoutine(co);
        list.Clear();
    }

    public void StepRoutines()
    {
        // Routines started during the pass had their first stretch in StartRoutine and are left
        // for a later pass.
        int n = routines.Count;
        int frame = engine.Clock.frameCount;
        double scaled = engine.Clock.scaledTime, real = engine.Clock.unscaledTime;
        for (int i = 0; i < n; i++)
        {
            var co = routines[i];
            if (co == null) continue;
            if (co.IsDone) { routines[i] = null; routineHoles++; continue; }
            if (frame < co.resumeFrame || scaled < co.resumeScaled - 1e-9 || real < co.resumeReal - 1e-9) continue;
            // List order matters: if the awaited routine sits earlier and ends in this pass, the
            // waiter can resume in the same frame; if it sits later, the waiter resumes a frame
            // after.
            if (co.waitingFor is { IsDone: false }) continue;
            if (co.waitUntil != null && !Check(co)) continue;
            Advance(co);
        }
        if (routineHoles > 16 && routineHoles * 2 > routines.Count) { routines.RemoveAll(x => x == null); routineHoles = 0; }
    }

    bool Check(Coroutine co)
    {
        // One test serves both waits: WaitUntil stores true as the wanted value, WaitWhile false.
        try { return co.waitUntil!() == co.waitUntilValue; }
        catch (Exception e) { engine.Report(e, "routine wait condition"); StopRoutine(co); return false; }
    }

    // Runs the routine until it yields something that takes time.
    void Advance(Coroutine co)
    {
        // Clears the previous wait, as StepRoutines requires all the conditions to pass and a
        // stale one would hold the routine back.
        co.waitingFor = null;
        co.waitUntil = null;
        co.resumeScaled = co.resumeReal = double.NegativeInfinity;
        while (!co.IsDone)
        {
            var top = co.stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Report(e, $"routine of {co.owner?.GetType().Name} on {co.owner?.name}");
                StopRoutine(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                co.stack.RemoveAt(co.stack.Count - 1);
                if (co.stack.Count == 0) { Finish(co); return; }
                continue; // the parent resumes at once
            }
            // Even a zero-second wait costs a frame: yielded in frame 10, it resumes in frame 11
            // at the earliest.
            co.resumeFrame = engine.Clock.frameCount + 1;
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: co.resumeScaled = engine.Clock.scaledTime + w.seconds; return;
                case WaitForSecondsRealtime w: co.resumeReal = engine.Clock.unscaledTime + w.seconds; return;
                case WaitUntil w: co.waitUntil = w.condition; co.waitUntilValue = true; return;
                case WaitWhile w: co.waitUntil = w.condition; co.waitUntilValue = false; return;
                case Coroutine other: co.waitingFor = other; return;
                // The nested routine starts in this same frame, and its parent is not moved again
                // until it has ended and been popped.
                case IEnumerator nested: co.stack.Add(nested); continue;
                default: return; // anything else waits a frame
            }
        }
    }

    void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.owner?.routines?.Remove(co);
        int i = routines.IndexOf(co);
        if (i >= 0) { routines[i] = null; routineHoles++; }
    }
}
