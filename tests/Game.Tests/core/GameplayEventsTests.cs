/*
 * Checks the static GameplayEvents hub: who is called on a send, in what order, how often, and
 * what happens when handlers change, throw or come from several threads. Recorder objects note
 * their calls in a shared list, so one list shows the order across handlers. Because the events
 * are static, a test that subscribes also unsubscribes in a finally block, so that a failed
 * assertion leaves no handler behind. Several tests send once more after unsubscribing, to show
 * that nothing is left.
 */
namespace Game.Tests.Flow;

public class GameplayEventsTests
{
    // Handlers are instance methods so that two recorders give two unequal handlers of one method.
    private sealed class Recorder(string name, List<string> calls)
    {
        /// <summary>
        /// Counts Handle alone; the other handlers write to the shared list without touching it.
        /// </summary>
        public int Count;

        public void Handle()
        {
            Count++;
            calls.Add(name);
        }

        public void HandleOther() => calls.Add($"{name}:other");

        /// <summary>
        /// The payload becomes part of the text, so true sent to recorder a reads "a:True".
        /// </summary>
        public void HandleBool(bool value) => calls.Add($"{name}:{value}");

        public void HandleString(string value) => calls.Add($"{name}:{value}");
    }

    /// <summary>
    /// Each name here needs an arm in Wire, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> EventNames =>
    [
        "LoadNewSceneEvent", "ResetEvent", "StartRaceEvent", "FinishLineEvent", "DettachEvent", "UpdatePalettesEvent",
        "LevelComplete", "StageComplete", "GameOver", "RestartedGame", "GameStarted",
    ];

    // Subscribe, send, unsubscribe for one event, by name; each event has its own list.
    private static (Action subscribe, Action send, Action unsubscribe) Wire(string eventName, Recorder recorder)
    {
        // The three delegate types are adapted to the one Handle method, so the theory can treat
        // all events alike. Each delegate is kept in a local because the subscribe and unsubscribe
        // actions must use the same instance: a lambda written out again in the removal need not
        // equal the one added, and the handler would then stay subscribed.
        GameplayEvents.BasicDelegate basic = recorder.Handle;
        GameplayEvents.BoolDelegate flag = _ => recorder.Handle();
        GameplayEvents.StringDelegate text = _ => recorder.Handle();
        // Nothing is subscribed or sent here. The arms only build actions, so a caller may take
        // the send action alone and leave the recorder unattached.
        return eventName switch
        {
            "LoadNewSceneEvent" => (() => GameplayEvents.LoadNewSceneEvent += basic, GameplayEvents.SendLoadNewSceneEvent, () => GameplayEvents.LoadNewSceneEvent -= basic),
            "ResetEvent" => (() => GameplayEvents.ResetEvent += flag, () => GameplayEvents.SendResetEvent(true), () => GameplayEvents.ResetEvent -= flag),
            "StartRaceEvent" => (() => GameplayEvents.StartRaceEvent += basic, GameplayEvents.SendStartRaceEvent, () => GameplayEvents.StartRaceEvent -= basic),
            "FinishLineEvent" => (() => GameplayEvents.FinishLineEvent += text, () => GameplayEvents.SendFinishLineEvent("Player"), () => GameplayEvents.FinishLineEvent -= text),
            "DettachEvent" => (() => GameplayEvents.DettachEvent += text, () => GameplayEvents.SendDettachEvent("AI"), () => GameplayEvents.DettachEvent -= text),
            "UpdatePalettesEvent" => (() => GameplayEvents.UpdatePalettesEvent += basic, GameplayEvents.SendUpdatePalettesEvent, () => GameplayEvents.UpdatePalettesEvent -= basic),
            "LevelComplete" => (() => GameplayEvents.LevelComplete += basic, GameplayEvents.SendLevelCompleteEvent, () => GameplayEvents.LevelComplete -= basic),
            "StageComplete" => (() => GameplayEvents.StageComplete += basic, GameplayEvents.SendStageCompleteEvent, () => GameplayEvents.StageComplete -= basic),
            "GameOver" => (() => GameplayEvents.GameOver += basic, GameplayEvents.SendGameOverEvent, () => GameplayEvents.GameOver -= basic),
            "RestartedGame" => (() => GameplayEvents.RestartedGame += basic, GameplayEvents.SendRestartGameEvent, () => GameplayEvents.RestartedGame -= basic),
            "GameStarted" => (() => GameplayEvents.GameStarted += basic, GameplayEvents.SendGameStartedEvent, () => GameplayEvents.GameStarted -= basic),
            _ => throw new ArgumentException(eventName),
        };
    }

    [Theory]
    [MemberData(nameof(EventNames))]
    public void EachEventSendsToItsSubscribersOnlyWhileSubscribed(string eventName)
    {
        var calls = new List<string>();
        var recorder = new Recorder("a", calls);
        var (subscribe, send, unsubscribe) = Wire(eventName, recorder);

        // A send with no subscriber must pass quietly and not throw on an empty event.
        send();
        Assert.Equal(0, recorder.Count);

        subscribe();
        try
        {
            send();
            Assert.Equal(1, recorder.Count);
            // No other event reaches it.
            foreach (var other in EventNames)
            {
                if (other != eventName)
                {
                    // Only the send action is used, so the "x" recorder is never subscribed. If
                    // two events shared a list, one of these sends would raise the first
                    // recorder's count above 1.
                    Wire(other, new Recorder("x", calls)).send();
                }
            }
            Assert.Equal(1, recorder.Count);
        }
        finally
        {
            unsubscribe();
        }
        // The count stays at 1, which shows that the removal worked and not merely that the sends
        // stopped.
        send();
        Assert.Equal(1, recorder.Count);
    }

    [Fact]
    public void PayloadsReachHandlersInSubscriptionOrder()
    {
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);
        GameplayEvents.ResetEvent += a.HandleBool;
        GameplayEvents.ResetEvent += b.HandleBool;
        // The order is b then a here, the reverse of ResetEvent, so the expected list can only
        // come from subscription order and not from the order in which the recorders were made.
        GameplayEvents.FinishLineEvent += b.HandleString;
        GameplayEvents.FinishLineEvent += a.HandleString;
        try
        {
            GameplayEvents.SendResetEvent(true);
            GameplayEvents.SendFinishLineEvent("Player");
            Assert.Equal(["a:True", "b:True", "b:Player", "a:Player"], calls);
        }
        finally
        {
            GameplayEvents.ResetEvent -= a.HandleBool;
            GameplayEvents.ResetEvent -= b.HandleBool;
            GameplayEvents.FinishLineEvent -= b.HandleString;
            GameplayEvents.FinishLineEvent -= a.HandleString;
        }
    }

    [Fact]
    public void DoubleSubscriberIsCalledTwiceAndUnsubscribeRemovesItsLastOccurrence()
    {
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);
        GameplayEvents.StartRaceEvent += a.Handle;
        GameplayEvents.StartRaceEvent += b.Handle;
        // The same handler is added again on purpose: the event keeps duplicates, so the list
        // becomes a, b, a.
        GameplayEvents.StartRaceEvent += a.Handle;
        try
        {
            GameplayEvents.SendStartRaceEvent();
            Assert.Equal(["a", "b", "a"], calls);

            // A fresh delegate of the same target and method is equal; the later "a" goes, so "a" still runs first.
            GameplayEvents.StartRaceEvent -= a.Handle;
            // Clearing the list lets the next assertion cover the second send alone. Had the first
            // "a" been removed, that send would give b, a.
            calls.Clear();
            GameplayEvents.SendStartRaceEvent();
            Assert.Equal(["a", "b"], calls);
        }
        finally
        {
            // One "a" was already removed above, so a single removal each of a and b empties the
            // event when the test passes.
            GameplayEvents.StartRaceEvent -= a.Handle;
            GameplayEvents.StartRaceEvent -= b.Handle;
        }
        calls.Clear();
        GameplayEvents.SendStartRaceEvent();
        Assert.Empty(calls);
    }

    [Fact]
    public void UnsubscribingAnUnknownHandlerChangesNothing()
    {
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        // Delegates are equal only when both target and method match. This recorder shares the
        // method but not the target; HandleOther below shares the target but not the method.
        var sameMethodOtherTarget = new Recorder("other", calls);

        GameplayEvents.GameOver -= a.Handle; // empty event
        GameplayEvents.GameOver += a.Handle;
        try
        {
            GameplayEvents.GameOver -= sameMethodOtherTarget.Handle;
            GameplayEvents.GameOver -= a.HandleOther;
            // Adding or removing null leaves a delegate list as it was, so after all four attempts
            // the send still reaches a exactly once.
            GameplayEvents.GameOver -= null;
            GameplayEvents.GameOver += null;
            GameplayEvents.SendGameOverEvent();
            Assert.Equal(["a"], calls);
        }
        finally
        {
            GameplayEvents.GameOver -= a.Handle;
        }
    }

    [Fact]
    public void ChangesDuringASendTakeEffectFromTheNextSend()
    {
        var calls = new List<string>();
        var late = new Recorder("late", calls);
        var removed = new Recorder("removed", calls);
        void Changer()
        {
            // Changer edits the event while it is being sent. The running send works on the list
            // as it stood at the start, so "removed" is still called and "late" is not yet.
            calls.Add("changer");
            GameplayEvents.LoadNewSceneEvent -= removed.Handle;
            GameplayEvents.LoadNewSceneEvent += late.Handle;
        }

        GameplayEvents.LoadNewSceneEvent += Changer;
        GameplayEvents.LoadNewSceneEvent += removed.Handle;
        try
        {
            GameplayEvents.SendLoadNewSceneEvent();
            Assert.Equal(["changer", "removed"], calls);

            // Changer has to go before the second send, or it would run again and add another
            // "late". What remains is the one "late" added during the first send.
            GameplayEvents.LoadNewSceneEvent -= Changer;
            calls.Clear();
            GameplayEvents.SendLoadNewSceneEvent();
            Assert.Equal(["late"], calls);
        }
        finally
        {
            GameplayEvents.LoadNewSceneEvent -= Changer;
            // Normally Changer has already removed this one; the line matters when the test fails
            // before the first send gets that far. Removing an absent handler does nothing.
            GameplayEvents.LoadNewSceneEvent -= removed.Handle;
            GameplayEvents.LoadNewSceneEvent -= late.Handle;
        }
    }

    [Fact]
    public void AFailingHandlerEndsTheSendAndReachesTheSender()
    {
        var calls = new List<string>();
        var after = new Recorder("after", calls);
        // Throw is subscribed first, so an empty call list proves that the send stopped there and
        // did not go on to the next handler.
        GameplayEvents.DettachEvent += Throw;
        GameplayEvents.DettachEvent += after.HandleString;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => GameplayEvents.SendDettachEvent("Player"));
            // The message is the tag that was sent, so this checks both that the payload arrived
            // and that the sender gets the handler's own exception, not a wrapped one.
            Assert.Equal("Player", error.Message);
            Assert.Empty(calls);
        }
        finally
        {
            GameplayEvents.DettachEvent -= Throw;
            GameplayEvents.DettachEvent -= after.HandleString;
        }

        static void Throw(string tag) => throw new InvalidOperationException(tag);
    }

    [Fact]
    public void ConcurrentSubscribersLoseNoChange()
    {
        const int THREADS = 8;
        const int ROUNDS = 2000;
        var calls = new List<string>();
        var recorders = Enumerable.Range(0, THREADS).Select(i => new Recorder($"r{i}", calls)).ToArray();
        // The barrier holds each thread until all eight have arrived, so their changes overlap as
        // much as possible.
        using var start = new Barrier(THREADS);
        // The hub belongs to this test's flow; sending once makes it before the threads start, so they share it.
        GameplayEvents.SendStageCompleteEvent();

        // Each thread adds its handler every round and removes it every other round: ROUNDS / 2 remain.
        var threads = recorders.Select(recorder => new Thread(() =>
        {
            start.SignalAndWait();
            for (int round = 0; round < ROUNDS; round++)
            {
                GameplayEvents.StageComplete += recorder.Handle;
                // Rounds 1, 3, 5 and so on undo one addition. Per thread that is 2000 additions
                // and 1000 removals, leaving 1000 subscriptions.
                if (round % 2 == 1)
                {
                    GameplayEvents.StageComplete -= recorder.Handle;
                }
            }
        })).ToArray();
        try
        {
            foreach (var thread in threads)
            {
                thread.Start();
            }
            // All threads must have finished before the send. It then runs the handlers one after
            // another on this thread, so the plain Count field and the shared list need no lock.
            foreach (var thread in threads)
            {
                thread.Join();
            }

            GameplayEvents.SendStageCompleteEvent();
            // An unsynchronised read and write of the list would let one thread overwrite
            // another's change, and some count would then differ from 1000.
            Assert.All(recorders, recorder => Assert.Equal(ROUNDS / 2, recorder.Count));
        }
        finally
        {
            foreach (var recorder in recorders)
            {
                // Removes up to the greatest number a thread can have added, so cleanup is
                // complete even if the counts came out wrong. Removals beyond those present do
                // nothing.
                for (int i = 0; i < ROUNDS; i++)
                {
                    GameplayEvents.StageComplete -= recorder.Handle;
                }
            }
        }
        calls.Clear();
        GameplayEvents.SendStageCompleteEvent();
        Assert.Empty(calls);
    }
}
