/*
 * Checks what EngineLog passes to its subscribers: the type, the text and the stack trace of each
 * message. The constructor adds a list to the static MessageLogged event and Dispose takes it off
 * again, so each test reads just what was logged while it ran. LogFromHere and ThrowFromHere give
 * the traces a known method to start at.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class EngineLogTests : IDisposable
{
    private readonly List<LogMessage> m_messages = new();

    public EngineLogTests() => EngineLog.MessageLogged += m_messages.Add;

    /// <summary>
    /// This works although it makes a new delegate, since delegates with the same target and method
    /// are equal. Left subscribed, the static event would keep the list alive and go on filling it.
    /// </summary>
    public void Dispose() => EngineLog.MessageLogged -= m_messages.Add;

    /// <summary>
    /// The trace has to begin at the code that logged, so the logger's own frames are left out. The
    /// first line of the trace is checked for the helper's name.
    /// </summary>
    [Theory]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Assert)]
    public void AMessageCarriesItsTypeTextAndATraceThatStartsAtTheCaller(LogType type)
    {
        LogFromHere(type, "something happened");

        var message = Assert.Single(m_messages);
        Assert.Equal(type, message.Type);
        Assert.Equal("something happened", message.Text);
        var firstFrame = message.StackTrace.TrimStart().Split('\n')[0];
        Assert.Contains(nameof(LogFromHere), firstFrame);
        Assert.DoesNotContain("Engine.Core.EngineLog.", message.StackTrace);
    }

    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Debug)]
    public void AnOrdinaryLineCarriesNoTrace(LogType type)
    {
        LogFromHere(type, "routine");

        var message = Assert.Single(m_messages);
        Assert.Equal(type, message.Type);
        Assert.Equal("routine", message.Text);
        Assert.Equal(string.Empty, message.StackTrace);
    }

    /// <summary>
    /// The exception is really thrown, because .NET fills in its stack trace only then. The trace
    /// starts where it was thrown, not where it was logged, and the text uses the type name without
    /// its namespace.
    /// </summary>
    [Fact]
    public void AnExceptionCarriesItsOwnTrace()
    {
        try
        {
            ThrowFromHere();
        }
        catch (InvalidOperationException exception)
        {
            EngineLog.Exception(exception);
        }

        var message = Assert.Single(m_messages);
        Assert.Equal(LogType.Exception, message.Type);
        Assert.Equal("InvalidOperationException: broken", message.Text);
        Assert.Contains(nameof(ThrowFromHere), message.StackTrace.TrimStart().Split('\n')[0]);
    }

    /// <summary>
    /// Such an exception has a null stack trace, so the place of the logging call is used instead.
    /// </summary>
    [Fact]
    public void AnExceptionThatWasNeverThrownGetsTheCallersTrace()
    {
        EngineLog.Exception(new InvalidDataException("made, not thrown"));

        var message = Assert.Single(m_messages);
        Assert.Contains(nameof(AnExceptionThatWasNeverThrownGetsTheCallersTrace), message.StackTrace.TrimStart().Split('\n')[0]);
    }

    [Fact]
    public void AHoldingAssertLogsNothing()
    {
        EngineLog.Assert(true, "fine");
        Assert.Empty(m_messages);
    }

    [Fact]
    public void EverySubscriberHearsEveryMessageInOrder()
    {
        var second = new List<string>();
        // Captures only the text, which is enough to compare the order with m_messages.
        void Listen(LogMessage m) => second.Add(m.Text);
        EngineLog.MessageLogged += Listen;
        try
        {
            EngineLog.Log("one");
            EngineLog.Warning("two");
        }
        finally
        {
            // In a finally block, so a failure above cannot leave the listener on the static event
            // for later tests. "three" then reaches only the first subscriber.
            EngineLog.MessageLogged -= Listen;
        }
        EngineLog.Log("three");

        Assert.Equal(new[] { "one", "two", "three" }, m_messages.Select(m => m.Text));
        Assert.Equal(new[] { "one", "two" }, second);
    }

    /// <summary>
    /// Without NoInlining the JIT could merge this method into its caller, and its name would be
    /// missing from the trace. LogType.Exception has no case here, as exceptions are logged through
    /// their own method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogFromHere(LogType type, string text)
    {
        switch (type)
        {
            case LogType.Log: EngineLog.Log(text); break;
            case LogType.Debug: EngineLog.Debug(text); break;
            case LogType.Warning: EngineLog.Warning(text); break;
            case LogType.Error: EngineLog.Error(text); break;
            // The condition is false because an assert that holds logs nothing.
            case LogType.Assert: EngineLog.Assert(false, text); break;
        }
    }

    /// <summary>
    /// Kept out of line for the same reason, as its name must be the first frame of the exception's
    /// trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowFromHere() => throw new InvalidOperationException("broken");
}
