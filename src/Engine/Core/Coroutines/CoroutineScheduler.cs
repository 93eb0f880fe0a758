/*
 * Keeps the started routines in a list and steps those whose wait is over. Start runs a routine to
 * its first wait at once; ResumeFrame, ResumeFixedStep and ResumeEndOfFrame later pick routines by
 * the wait kind each has stored. Ended routines are only flagged through m_anyFinished and stay
 * listed until Compact, so indexes hold while a pass is stepping.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Resumes routines at their points of the frame. A routine dies with its owner's object being
/// disabled or destroyed, and no longer runs once its owner is waiting to be destroyed.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> m_running = new();
    private readonly TimeState m_time;
    private bool m_anyFinished;

    internal CoroutineScheduler(TimeState time)
    {
        m_time = time;
    }

    /// <summary>
    /// Includes routines that have ended but that Compact has not yet removed.
    /// </summary>
    public int RunningCount => m_running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyPending)
        {
            EngineLog.Error($"Coroutine not started: '{owner.Name}' is inactive or being destroyed.");
            // The caller gets a finished handle instead of null, and a routine that yields it goes
            // straight on.
            coroutine.Finish();
            return coroutine;
        }
        m_running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    internal void Stop(Coroutine coroutine)
    {
        if (!coroutine.IsDone)
        {
            coroutine.Finish();
            m_anyFinished = true;
        }
    }

    /// <summary>
    /// Empties the list at once, unlike Stop, so it belongs outside the resume passes, which index
    /// up to a count taken beforehand.
    /// </summary>
    internal void StopAll()
    {
        foreach (var coroutine in m_running)
        {
            coroutine.Finish();
        }
        m_running.Clear();
    }

    internal void StopAllOwnedBy(Component owner)
    {
        for (var i = 0; i < m_running.Count; i++)
        {
            if (m_running[i].Owner == owner && !m_running[i].IsDone)
            {
                m_running[i].Finish();
                m_anyFinished = true;
            }
        }
    }

    /// <summary>After Update: next-frame, timed and conditional waits.</summary>
    internal void ResumeFrame()
    {
        // Routines started during the pass land behind this count; Start has already given them
        // their first step.
        var count = m_running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = m_running[i];
            // IsDone comes first because Finish clears the WaitObject that IsReady casts and uses.
            if (!coroutine.IsDone && !coroutine.Owner.IsDestroyPending && IsReady(coroutine))
            {
                Step(coroutine);
            }
        }
    }

    internal void ResumeFixedStep() => ResumeKind(Coroutine.WaitKind.FixedStep);

    internal void ResumeEndOfFrame() => ResumeKind(Coroutine.WaitKind.EndOfFrame);

    internal void Compact()
    {
        if (m_anyFinished)
        {
            m_running.RemoveAll(static c => c.IsDone);
            m_anyFinished = false;
        }
    }

    private void ResumeKind(Coroutine.WaitKind kind)
    {
        var count = m_running.Count;
        for (var i = 0; i < count; i++)
        {
            var coroutine = m_running[i];
            if (!coroutine.IsDone && coroutine.Wait == kind && !coroutine.Owner.IsDestroyPending)
            {
                Step(coroutine);
            }
        }
    }

    /// <summary>
    /// A null yielded in frame 10 is ready from frame 11. Until, While and Routine have no frame
    /// check and can end in the frame they began. A routine waiting for one earlier in the list
    /// resumes in the same pass that ends it; for a later one, in the next pass. Fixed-step and
    /// end-of-frame waits give false here, as ResumeKind handles them.
    /// </summary>
    private bool IsReady(Coroutine coroutine) => coroutine.Wait switch
    {
        Coroutine.WaitKind.NextFrame => coroutine.WaitFrame < m_time.FrameCount,
        Coroutine.WaitKind.ScaledTime => coroutine.WaitFrame < m_time.FrameCount
            && m_time.ScaledTime + TimeState.DEADLINE_SLACK >= coroutine.WaitUntilTime,
        Coroutine.WaitKind.RealTime => coroutine.WaitFrame < m_time.FrameCount
            && m_time.RealtimeSinceStartup + TimeState.DEADLINE_SLACK >= coroutine.WaitUntilTime,
        Coroutine.WaitKind.Until => ((WaitUntil)coroutine.WaitObject!).Condition(),
        Coroutine.WaitKind.While => !((WaitWhile)coroutine.WaitObject!).Condition(),
        Coroutine.WaitKind.Routine => ((Coroutine)coroutine.WaitObject!).IsDone,
        _ => false,
    };

    private void Step(Coroutine coroutine)
    {
        // An exception ends just this routine and is logged, so the pass goes on to the others.
        try
        {
            coroutine.Advance(m_time);
        }
        catch (Exception exception)
        {
            coroutine.Finish();
            EngineLog.Exception(exception);
        }
        if (coroutine.IsDone)
        {
            m_anyFinished = true;
        }
    }
}
