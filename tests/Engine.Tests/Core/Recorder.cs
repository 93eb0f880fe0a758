using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// A component that writes every engine call it gets into its test's list as "Name.Call", and can
/// run a test's action inside any of them.
/// </summary>
internal class Recorder : Component
{
    // One list per test: tests run side by side, each in its own flow of control.
    private static readonly AsyncLocal<List<string>?> m_calls = new();

    public static List<string> Calls => m_calls.Value ??= new();

    private readonly Dictionary<string, Action<Recorder>> m_actions = new();

    /// <summary>Runs <paramref name="action"/> inside every later <paramref name="call"/> ("Update", "OnDestroy", ...).</summary>
    public Recorder On(string call, Action<Recorder> action)
    {
        m_actions[call] = action;
        return this;
    }

    /// <summary>Records "Name.label" each time the routine resumes, yielding what <paramref name="waits"/> gives.</summary>
    public IEnumerator Routine(string label, params object?[] waits)
    {
        Record(label + "@0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Record($"{label}@{i + 1}");
        }
    }

    public static void Clear() => Calls.Clear();

    /// <summary>The calls made since the last clear, then clears.</summary>
    public static string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }

    protected override void Awake() => Record("Awake");
    protected override void OnEnable() => Record("OnEnable");
    protected override void Start() => Record("Start");
    protected override void FixedUpdate() => Record("FixedUpdate");
    protected override void Update() => Record("Update");
    protected override void LateUpdate() => Record("LateUpdate");
    protected override void OnDisable() => Record("OnDisable");
    protected override void OnDestroy() => Record("OnDestroy");
    protected override void OnApplicationPause(bool pause) => Record($"OnApplicationPause({pause})");
    protected override void OnApplicationQuit() => Record("OnApplicationQuit");

    private void Record(string call)
    {
        Calls.Add($"{Name}.{call}");
        var key = call.Contains('(') ? call[..call.IndexOf('(')] : call;
        if (m_actions.TryGetValue(key, out var action))
        {
            action(this);
        }
    }
}

/// <summary>A second recorder type, for objects that need two of them.</summary>
internal sealed class OtherRecorder : Recorder
{
}
