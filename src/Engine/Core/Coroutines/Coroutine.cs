/*
 * Runs an iterator in steps and records what it waits for between them. Advance drives the
 * innermost iterator on a stack until something yielded calls for a wait, stores that wait through
 * Set and returns. It does not decide when to go on: CoroutineScheduler reads the stored wait and
 * calls Advance again once it is over.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A running routine: the handle that StopCoroutine takes and that another routine can yield to wait for it.</summary>
public sealed class Coroutine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Until,
        While,
        Routine,
    }

    /// <summary>
    /// The innermost iterator is on top; those below are paused at the yield that started the one
    /// above.
    /// </summary>
    private readonly Stack<IEnumerator> m_stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public bool IsDone { get; private set; }

    internal Component Owner { get; }

    internal WaitKind Wait { get; private set; }

    /// <summary>
    /// A deadline on the clock that Wait selects, for ScaledTime and RealTime; 0 for the other
    /// kinds.
    /// </summary>
    internal double WaitUntilTime { get; private set; }

    /// <summary>
    /// The frame in which the wait began, so that even a wait of 0 seconds lasts until a later
    /// frame.
    /// </summary>
    internal int WaitFrame { get; private set; }

    internal object? WaitObject { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        m_stack.Clear();
        WaitObject = null;
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    internal void Advance(TimeState time)
    {
        while (!IsDone)
        {
            var top = m_stack.Peek();
            // A finished inner iterator hands over to the one below within the same call, without
            // losing a frame.
            if (!top.MoveNext())
            {
                m_stack.Pop();
                if (m_stack.Count == 0)
                {
                    Finish();
                }
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    Set(WaitKind.NextFrame, time);
                    return;
                case IEnumerator nested:
                    // Starts at once: the next turn of the loop runs the nested iterator to its
                    // first yield.
                    m_stack.Push(nested);
                    continue;
                case WaitForSeconds seconds:
                    // At scaled time 2.0, a wait of 0.5 seconds stores the deadline 2.5.
                    Set(WaitKind.ScaledTime, time, time.ScaledTime + seconds.Seconds);
                    return;
                case WaitForSecondsRealtime seconds:
                    Set(WaitKind.RealTime, time, time.RealtimeSinceStartup + seconds.Seconds);
                    return;
                case WaitForEndOfFrame:
                    Set(WaitKind.EndOfFrame, time);
                    return;
                case WaitForFixedUpdate:
                    Set(WaitKind.FixedStep, time);
                    return;
                case WaitUntil until:
                    // Tested right away, so a condition that already holds costs no wait.
                    if (until.Condition())
                    {
                        continue;
                    }
                    Set(WaitKind.Until, time, waitObject: until);
                    return;
                case WaitWhile whileCondition:
                    if (!whileCondition.Condition())
                    {
                        continue;
                    }
                    Set(WaitKind.While, time, waitObject: whileCondition);
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    Set(WaitKind.Routine, time, waitObject: other);
                    return;
                default:
                    // Anything else (a number, say) waits one frame, as a bare yield does.
                    Set(WaitKind.NextFrame, time);
                    return;
            }
        }
    }

    private void Set(WaitKind kind, TimeState time, double until = 0, object? waitObject = null)
    {
        Wait = kind;
        WaitUntilTime = until;
        WaitFrame = time.FrameCount;
        WaitObject = waitObject;
    }
}
