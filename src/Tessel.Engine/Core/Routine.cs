/*
 * Drives one iterator body across frames. Step advances the body to a yield, SetWait turns the
 * yielded value into a wait, and IsReady tells the scheduler whether that wait is over. Nested
 * enumerators sit on a stack whose top is the one running. Completion, failure and cancellation
 * all end in Stop.
 */
using System.Collections;

namespace Tessel.Engine;

/// <summary>A running routine of one behaviour; the handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);
    private WaitKind waitKind;
    private int resumeFrame;
    private int resumePass;
    private float resumeAt;
    private Func<bool>? condition;
    private Routine? awaitedRoutine;
    private AsyncOperation? awaitedOperation;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        stack.Add(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        // The routine stays in the scheduler's list for now; IsDone makes passes skip it until the
        // list is compacted.
        IsDone = true;
        stack.Clear();
        condition = null;
        awaitedRoutine = null;
        awaitedOperation = null;
        RoutineScheduler.NoteFinished();
    }

    internal bool IsReady(bool endOfFrame, int frame, int pass)
    {
        if (waitKind == WaitKind.EndOfFrame)
        {
            // A yield during pass 5 stores 5, so it resumes in pass 6; a yield in the routine step
            // before pass 5 stores 4 and resumes in that same frame.
            return endOfFrame && resumePass < pass;
        }
        // Other waits resume only in the routine step and at least one frame later, so even a
        // zero-second wait yielded in frame 10 holds until frame 11.
        if (endOfFrame || frame < resumeFrame)
        {
            return false;
        }
        switch (waitKind)
        {
            case WaitKind.Seconds:
                return GameTime.Time >= resumeAt;
            case WaitKind.RealSeconds:
                return GameTime.UnscaledTime >= resumeAt;
            case WaitKind.Until:
            case WaitKind.While:
                try
                {
                    // Until needs the condition true, While needs it false; a condition that
                    // throws ends the routine.
                    return condition!() == (waitKind == WaitKind.Until);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"wait condition of a routine on '{Owner.Name}'");
                    Stop();
                    return false;
                }
            case WaitKind.Routine:
                // A stopped or failed routine also counts as done, so its waiter continues.
                return awaitedRoutine!.IsDone;
            case WaitKind.Operation:
                return awaitedOperation!.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    internal void Step()
    {
        // Entering or finishing a nested enumerator loops without waiting, so neither costs a
        // frame.
        while (!IsDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"routine on '{Owner.Name}'");
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext, which emptied the stack;
            // touching it below would throw.
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Add(nested);
                continue;
            }
            SetWait(top.Current);
            return;
        }
    }

    private void SetWait(object? yielded)
    {
        condition = null;
        awaitedRoutine = null;
        awaitedOperation = null;
        resumeFrame = GameTime.FrameCount + 1;
        switch (yielded)
        {
            case Wait wait:
                waitKind = wait.Kind;
                condition = wait.Condition;
                resumeAt = wait.Kind == WaitKind.RealSeconds ? GameTime.UnscaledTime + wait.Duration : GameTime.Time + wait.Duration;
                resumePass = RoutineScheduler.EndOfFramePass;
                break;
            case Routine routine:
                waitKind = WaitKind.Routine;
                awaitedRoutine = routine;
                break;
            case AsyncOperation operation:
                waitKind = WaitKind.Operation;
                awaitedOperation = operation;
                break;
            default:
                // Null and any unrecognised value wait one frame.
                waitKind = WaitKind.NextFrame;
                break;
        }
    }
}
