using System.Collections;
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The shared, always-present host of routines that belong to no particular object: the tweens
/// started with the Auto extensions, the audio fades.
/// </summary>
public sealed class CoroutineHelper : MonoSingleton<CoroutineHelper>
{
    private readonly List<(IEnumerator Routine, Coroutine Handle)> m_running = new();

    /// <summary>Starts the routine, running it to its first yield now; the handle stops it.</summary>
    public Coroutine Run(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        m_running.RemoveAll(static entry => entry.Handle.IsDone);
        var handle = StartCoroutine(enumerator);
        if (!handle.IsDone)
        {
            m_running.Add((enumerator, handle));
        }
        return handle;
    }

    /// <summary>Stops the routine started from this enumerator, if it still runs; it keeps its last applied value and does not call back.</summary>
    public void Stop(IEnumerator enumerator)
    {
        for (var i = m_running.Count - 1; i >= 0; i--)
        {
            if (m_running[i].Routine == enumerator)
            {
                StopCoroutine(m_running[i].Handle);
                m_running.RemoveAt(i);
            }
        }
    }

    public void Stop(Coroutine? handle) => StopCoroutine(handle);
}
