/// <summary>
/// The race's publish/subscribe hub, one per engine run. Each event is an immutable handler list that
/// subscribers replace by compare-and-swap; a send calls the list it read once, in subscription
/// order, on the caller's thread. The bus catches nothing: a failing handler ends the send.
/// </summary>
public static class GameplayEvents
{
    /// <summary>
    /// Shape shared by the events that carry no data; a handler that needs a level, stage or score
    /// has to read it elsewhere.
    /// </summary>
    public delegate void BasicDelegate();

    public delegate void BoolDelegate(bool value);

    /// <summary>
    /// Carries a ball's tag for both FinishLineEvent and DettachEvent, so the compiler accepts a
    /// handler subscribed to the wrong one of the two.
    /// </summary>
    public delegate void StringDelegate(string value);

    /// <summary>A stage is to be unloaded and the stage of the current level loaded.</summary>
    public static event BasicDelegate LoadNewSceneEvent
    {
        // The accessor looks up the current table on each call, so a handler must be removed in
        // the same run it was added in; from another run, the removal searches that run's table
        // and leaves this one unchanged.
        add => CopyOnWriteHandlers.Add(ref Handlers.m_loadNewSceneEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_loadNewSceneEvent, value);
    }

    /// <summary>Every race object goes back to its starting state.</summary>
    public static event BoolDelegate ResetEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_resetEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_resetEvent, value);
    }

    /// <summary>The race starts: balls may move, ghosts play.</summary>
    public static event BasicDelegate StartRaceEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_startRaceEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_startRaceEvent, value);
    }

    /// <summary>A ball (by its tag) first crossed the finish line since its last reset.</summary>
    public static event StringDelegate FinishLineEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_finishLineEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_finishLineEvent, value);
    }

    /// <summary>A ball (by its tag) let go of what it was stuck to.</summary>
    public static event StringDelegate DettachEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_dettachEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_dettachEvent, value);
    }

    /// <summary>Recolouring components re-apply the level palette.</summary>
    public static event BasicDelegate UpdatePalettesEvent
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_updatePalettesEvent, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_updatePalettesEvent, value);
    }

    /// <summary>
    /// Independent of StageComplete: neither send raises the other, so code that ends both a level
    /// and a stage has to send both.
    /// </summary>
    public static event BasicDelegate LevelComplete
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_levelComplete, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_levelComplete, value);
    }

    public static event BasicDelegate StageComplete
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_stageComplete, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_stageComplete, value);
    }

    public static event BasicDelegate GameOver
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_gameOver, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_gameOver, value);
    }

    /// <summary>
    /// Raised by SendRestartGameEvent, which does not raise ResetEvent; objects that listen only
    /// for a reset hear nothing from it.
    /// </summary>
    public static event BasicDelegate RestartedGame
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_restartedGame, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_restartedGame, value);
    }

    public static event BasicDelegate GameStarted
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_gameStarted, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_gameStarted, value);
    }

    public static void SendLoadNewSceneEvent()
    {
        // The local keeps one array for the whole send. With handlers A, B and C, if A
        // unsubscribes B, B is still called in this pass and is gone from the next; a handler
        // added meanwhile also waits for the next send.
        var handlers = Volatile.Read(ref Handlers.m_loadNewSceneEvent);
        // The field stays null until something subscribes, so a send without listeners does
        // nothing and needs no check by the caller.
        if (handlers == null)
        {
            return;
        }
        // Handlers run to completion one by one: if one sends another event, all of that event's
        // handlers finish before the next handler here starts.
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    /// <summary>
    /// Passes the flag on unchanged; one event serves both kinds of reset, and each handler decides
    /// what to do differently when isNewLevel is true.
    /// </summary>
    public static void SendResetEvent(bool isNewLevel)
    {
        var handlers = Volatile.Read(ref Handlers.m_resetEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(isNewLevel);
        }
    }

    public static void SendStartRaceEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_startRaceEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    /// <summary>
    /// Every subscriber is called whichever ball finished, so handlers that care about one ball
    /// must compare the tag themselves. The tag is passed on unchecked, null included.
    /// </summary>
    public static void SendFinishLineEvent(string tag)
    {
        var handlers = Volatile.Read(ref Handlers.m_finishLineEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(tag);
        }
    }

    public static void SendDettachEvent(string tag)
    {
        var handlers = Volatile.Read(ref Handlers.m_dettachEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(tag);
        }
    }

    public static void SendUpdatePalettesEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_updatePalettesEvent);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    /// <summary>
    /// Returns only after the last handler has, so the caller can rely on their synchronous work
    /// being done on the next line; work they merely started may still be running.
    /// </summary>
    public static void SendLevelCompleteEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_levelComplete);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public static void SendStageCompleteEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_stageComplete);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public static void SendGameOverEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_gameOver);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public static void SendRestartGameEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_restartedGame);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    public static void SendGameStartedEvent()
    {
        var handlers = Volatile.Read(ref Handlers.m_gameStarted);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler();
        }
    }

    /// <summary>
    /// Resolved anew at each use because the current run can differ between calls; keeping the
    /// result in a static field would tie all runs to one table.
    /// </summary>
    private static RunHandlers Handlers => RunHandlers.Current;

    /// <summary>
    /// Passing itself as the type argument gives this hub its own static run-local slot, apart from
    /// other hubs built on the same base. A run starts with a shallow copy of its flow's table, so
    /// fields added here must hold immutable values: a mutable list would be shared by both.
    /// </summary>
    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        /// <summary>
        /// These are fields, not properties, because the accessors and sends pass them by ref. A
        /// new event needs its own field here, plus an event and a send that both use it.
        /// </summary>
        public BasicDelegate[]? m_loadNewSceneEvent;
        public BoolDelegate[]? m_resetEvent;
        public BasicDelegate[]? m_startRaceEvent;
        public StringDelegate[]? m_finishLineEvent;
        public StringDelegate[]? m_dettachEvent;
        public BasicDelegate[]? m_updatePalettesEvent;
        public BasicDelegate[]? m_levelComplete;
        public BasicDelegate[]? m_stageComplete;
        public BasicDelegate[]? m_gameOver;
        public BasicDelegate[]? m_restartedGame;
        public BasicDelegate[]? m_gameStarted;
    }
}
