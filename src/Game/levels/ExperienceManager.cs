/*
 * Wraps the Experience component on the same object, which does the level arithmetic, and adds
 * events and optional storage. Init finds or adds that component and must run before GiveXP or the
 * properties, which throw until then. A gift goes to Experience first, then LevelUp is sent if a
 * level was gained, then XPChanged. The events are static, with handlers held in the current
 * RunHandlers table.
 */
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// Gives experience to the <see cref="Experience"/> on its object and announces the progress and
/// each level gained; with <c>m_saveBetweenBoots</c> the level and experience are stored.
/// </summary>
public sealed class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public delegate void FloatDelegate(float value);

    public delegate void IntIntDelegate(int first, int second);

    private const string LEVEL_KEY = "current_level";
    private const string XP_KEY = "current_xp";

    private bool m_saveBetweenBoots;
    private Experience? m_xp;

    /// <summary>The normalised experience after each gift.</summary>
    public static event FloatDelegate XPChanged
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_xpChanged, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_xpChanged, value);
    }

    /// <summary>The new level and its reward.</summary>
    public static event IntIntDelegate LevelUp
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_levelUp, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_levelUp, value);
    }

    public int Level => Xp.Level;

    public int CurrentXP => Xp.CurrentXP;

    public int MaxLevel => Xp.MaxLevel;

    public float CurrentXPNormalized => Xp.CurrentXPNormalized;

    private Experience Xp => m_xp ?? throw new InvalidOperationException("ExperienceManager is used before its Init.");

    public static void SendXPChanged(float normalised)
    {
        // Read once into a local, so the null test and the loop see the same array even if the
        // field is replaced meanwhile.
        var handlers = Volatile.Read(ref Handlers.m_xpChanged);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(normalised);
        }
    }

    public static void SendLevelUp(int level, int reward)
    {
        var handlers = Volatile.Read(ref Handlers.m_levelUp);
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(level, reward);
        }
    }

    public override void Init()
    {
        // A manager made on first use, not from the scene, brings its own Experience.
        var xp = GetComponent<Experience>() ?? GameObject.AddComponent<Experience>();
        m_xp = xp;
        if (!m_saveBetweenBoots)
        {
            return;
        }
        int level = Vantor.GetInt(LEVEL_KEY, 0);
        // MaxLevel is 0 until Experience's own Init has run, then the table length: with 10
        // entries last is 9, so a stored 12 starts at 9.
        int last = Math.Max(0, xp.MaxLevel - 1);
        if (level < 0 || level > last)
        {
            EngineLog.Error($"Experience: the stored level {level} is outside the table (0 to {last}); starting at {Math.Clamp(level, 0, last)}.");
            level = Math.Clamp(level, 0, last);
        }
        xp.Init(level, Vantor.GetInt(XP_KEY, 0));
    }

    public void GiveXP(int xp)
    {
        var experience = Xp;
        if (experience.GiveXP(xp))
        {
            // Handlers run before the new level is stored, so Level is already raised while
            // storage still holds the old one.
            SendLevelUp(experience.Level, experience.GetReward(experience.Level));
            if (m_saveBetweenBoots)
            {
                Vantor.SetInt(LEVEL_KEY, experience.Level);
            }
        }
        // Sent even when no level was gained. The value can pass 1: with total thresholds 100 and
        // 250, a first gift of 300 gains one level and sends (300 - 100) / 150, about 1.33.
        SendXPChanged(experience.CurrentXPNormalized);
        if (m_saveBetweenBoots)
        {
            Vantor.SetInt(XP_KEY, experience.CurrentXP);
        }
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public FloatDelegate[]? m_xpChanged;
        public IntIntDelegate[]? m_levelUp;
    }
}
