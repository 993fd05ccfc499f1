/*
 * Holds the started routines in one list and resumes those whose wait is over. Start runs a body
 * to its first yield at once; RunStep and RunEndOfFrame later pass over the list. Stopping only
 * marks a routine done and raises a counter, and removal waits until a pass has ended, so indices
 * stay valid while bodies start or stop routines.
 */
using System.Collections;

namespace Tessel.Engine;

/// <summary>All running routines, in start order; stepped twice a frame (the routine step and the end-of-frame step).</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = [];
    private static int finished;

    /// <summary>Counts end-of-frame steps, so a routine that yields the end of frame during that step waits for the next one.</summary>
    internal static int EndOfFramePass { get; private set; }

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        EngineThread.Check();
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || owner.IsBeingDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"a routine of {owner.GetType().Name} could not start: '{owner.Name}' is inactive or destroyed");
            // The caller gets a handle that is already done, not null, and the body never runs.
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        // Registered before the first step, so a StopAll made from inside the body finds it.
        Running.Add(routine);
        routine.Step();
        return routine;
    }

    internal static void StopAll(Behaviour owner)
    {
        var routines = owner.Routines;
        if (routines is null)
        {
            return;
        }
        for (var i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }
    }

    internal static void StopByEnumerator(Behaviour owner, IEnumerator body)
    {
        var routines = owner.Routines;
        if (routines is null)
        {
            return;
        }
        for (var i = 0; i < routines.Count; i++)
        {
            // Matches only the enumerator given to Start, not one nested inside it.
            if (ReferenceEquals(routines[i].Body, body))
            {
                routines[i].Stop();
            }
        }
    }

    internal static void NoteFinished() => finished++;

    internal static void RunStep() => Run(endOfFrame: false);

    internal static void RunEndOfFrame()
    {
        // Raised before the pass, so waits recorded earlier compare as older and come due.
        EndOfFramePass++;
        Run(endOfFrame: true);
    }

    [StateReset]
    internal static void Reset()
    {
        Running.Clear();
        finished = 0;
        EndOfFramePass = 0;
    }

    private static void Run(bool endOfFrame)
    {
        // Routines started during this pass are appended past this count; they already took their
        // first step in Start.
        var count = Running.Count;
        var frame = GameTime.FrameCount;
        var pass = EndOfFramePass;
        for (var i = 0; i < count; i++)
        {
            var routine = Running[i];
            if (!routine.IsDone && routine.IsReady(endOfFrame, frame, pass))
            {
                routine.Step();
            }
        }
        if (finished > 0)
        {
            RemoveFinished();
        }
    }

    private static void RemoveFinished()
    {
        // Compacts in place and keeps start order: with the middle of three done, the third moves
        // to index 1 and one trailing slot is cut.
        var write = 0;
        for (var read = 0; read < Running.Count; read++)
        {
            var routine = Running[read];
            if (routine.IsDone)
            {
                routine.Owner.Routines?.Remove(routine);
                continue;
            }
            Running[write++] = routine;
        }
        Running.RemoveRange(write, Running.Count - write);
        finished = 0;
    }
}
