/*
 * Fills the page with shortcuts that act on the game through its singletons and GameplayEvents.
 * The level buttons, the level field and the reset end in JumpToLevel, which holds the range
 * check; winning and losing go through RacingPlayer, which gives a player only while a race is
 * undecided. Singletons can be absent from a scene, so many actions test HasInstance first and
 * then warn or do nothing. The two toggles work through components kept on the menu's object, not
 * on the page.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTCore;
using VTGameplay;
using VTUserInterface;
using static VTDebug.VantorDebugMenu;

namespace VTDebug;

/// <summary>
/// The "Core" page: what a developer of this game reaches for while playing: jump to a level,
/// decide the race, coins, a fresh start, every economy pop-up, and the opponent switch.
/// </summary>
public sealed class CoreDebugPage : VantorDebugPage
{
    public const long COINS_TO_ADD = 1000;
    public const string DEBUG_CONTEXT = "debug_menu";

    private OpponentSwitch? m_opponentSwitch;

    /// <summary>Loads level index <paramref name="level"/> as a finished race reloads; false (and a log line) when there is no race or no such level.</summary>
    public static bool JumpToLevel(int level)
    {
        if (!GameManager.HasInstance || !SceneHandler.HasInstance)
        {
            EngineLog.Warning("Debug menu: there is no race in this scene to change the level of.");
            return false;
        }
        var count = SceneHandler.Instance.LevelCount;
        // Indexes start at 0 while messages and screens count from 1. With ten levels, 0 to 9
        // pass, and 10 is refused as "no level 11; the levels are 1 to 10".
        if (level < 0 || level >= count)
        {
            EngineLog.Warning($"Debug menu: there is no level {level + 1}; the levels are 1 to {count}.");
            return false;
        }
        // The new level is stored before the events go out, so whatever reloads in answer to them
        // finds it already in place.
        GameProgressManager.Instance.OverrideLevel(level);
        GameplayEvents.SendResetEvent(true);
        GameplayEvents.SendLoadNewSceneEvent();
        EngineLog.Log($"Debug menu: jumped to level {level + 1}.");
        return true;
    }

    protected override void AddFunctionButtonsToList(List<DebugButtonConfig> buttons)
    {
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Previous Level", m_callBack = _ => JumpBy(-1) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Next Level", m_callBack = _ => JumpBy(1) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Win Race", m_buttonColor = DebugMenuCreatorTool.ON_COLOR, m_callBack = _ => WinRace() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Lose Race", m_buttonColor = DebugMenuCreatorTool.OFF_COLOR, m_callBack = _ => LoseRace() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Add 1,000 Coins", m_callBack = _ => AddCoins() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Reset Progress", m_buttonColor = DebugMenuCreatorTool.OFF_COLOR, m_callBack = _ => ResetProgress() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Offline Earnings", m_callBack = _ => ShowOfflineEarnings() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Settings", m_callBack = _ => PopUpBase.ShowPopup<PopUpSettings>(PopUpSettings.PREFAB_NAME) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Info Pop-up", m_callBack = _ => CallCore(core => core.ShowPopUpInfo(null, "Opened from the debug menu.")) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Save Now", m_callBack = _ => CallCore(core => core.SaveBucketData()) });
    }

    protected override void AddFunctionTogglesToList(List<DebugToggleConfig> toggles)
    {
        // This only sets how the switch looks at first, since building a toggle does not run its
        // callback. It has to agree with the state OpponentSwitch starts in.
        toggles.Add(new DebugToggleConfig { m_toggleDesc = "Opponent", m_isOn = true, m_callBack = (_, on, _) => SwitchOpponent(on) });
        toggles.Add(new DebugToggleConfig
        {
            m_toggleDesc = "Physics Shapes",
            m_isOn = false,
            m_offColor = DebugMenuCreatorTool.BUTTON_COLOR,
            m_callBack = (_, on, _) =>
            {
                // The overlay is added the first time the switch is used and found again
                // afterwards, so repeated switching never stacks up a second one.
                var menu = Menu!;
                (menu.GetComponent<PhysicsShapesOverlay>() ?? menu.GameObject.AddComponent<PhysicsShapesOverlay>()).Shown = on;
            },
        });
    }

    protected override void AddInputFieldsToList(List<DebugInputFieldConfig> inputFields)
    {
        inputFields.Add(new DebugInputFieldConfig
        {
            m_title = "Jump To Level (as the screens number it)",
            m_contentType = InputField.ContentType.IntegerNumber,
            m_onEndEdit = (_, text) =>
            {
                // The field takes the number players see: "3" loads index 2. Empty text or a
                // number too large for an int fails to parse and is ignored, while "0" becomes -1
                // and is refused by JumpToLevel with a warning.
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
                {
                    JumpToLevel(shown - 1);
                }
            },
        });
    }

    protected override void AddTextObjectsToList(List<DebugTextObjectConfig> textObjects)
    {
        // The reader runs every frame the page is shown, so it asks for the instance each time; a
        // race may appear or go away while the page exists.
        textObjects.Add(new DebugTextObjectConfig { m_read = () => GameManager.HasInstance ? $"Level: {GameManager.Instance.CurrentLevel + 1}" : "Level: no race" });
        // The invariant culture keeps the comma as separator on any device: 1234567 reads
        // "1,234,567".
        textObjects.Add(new DebugTextObjectConfig { m_read = () => SimpleBank.HasInstance ? $"Coins: {SimpleBank.Instance.Money.ToString("#,##0", CultureInfo.InvariantCulture)}" : "Coins: -" });
    }

    protected override void OnConfigured()
    {
        var menu = Menu!;
        m_opponentSwitch = menu.GetComponent<OpponentSwitch>() ?? menu.GameObject.AddComponent<OpponentSwitch>();
    }

    private void SwitchOpponent(bool on)
    {
        if (m_opponentSwitch != null)
        {
            m_opponentSwitch.OpponentOn = on;
        }
    }

    /// <summary>
    /// Does not wrap round: one step back from the first level asks for -1, which JumpToLevel
    /// refuses. Without a GameManager it does nothing and logs nothing.
    /// </summary>
    private static void JumpBy(int steps)
    {
        if (GameManager.HasInstance)
        {
            JumpToLevel(GameManager.Instance.CurrentLevel + steps);
        }
    }

    /// <summary>
    /// Gives the player only when the game screen is current and the player is alive and has
    /// neither won nor lost. Otherwise it logs the warning itself, so callers just skip their
    /// action on null.
    /// </summary>
    private static SpikeBallPlayer? RacingPlayer()
    {
        var player = GameManager.HasInstance ? GameManager.Instance.Player : null;
        var racing = ScreenManager.HasInstance && ScreenManager.Instance.GetCurrentScreen() is GameScreen;
        // The order matters: IsAlive is tested before WonRace and LostRace are read, and the short
        // circuit keeps those reads away from a missing player.
        if (!racing || !player.IsAlive() || player!.WonRace || player.LostRace)
        {
            EngineLog.Warning("Debug menu: no race is running to decide.");
            return null;
        }
        return player;
    }

    // Decided as the finish line decides it: the ball then rolls on to the yardstick.
    private static void WinRace()
    {
        if (RacingPlayer() is { } player)
        {
            GameplayEvents.SendFinishLineEvent(player.Tag);
        }
    }

    private static void LoseRace()
    {
        if (RacingPlayer() is { } player)
        {
            RaceLoss.OnTheWay(player, lostRace: true);
        }
    }

    private static void AddCoins()
    {
        SimpleBank.Instance.AddMoney(COINS_TO_ADD, DEBUG_CONTEXT);
        EngineLog.Log($"Debug menu: added {COINS_TO_ADD:#,##0} coins.");
    }

    private static void ResetProgress()
    {
        if (!GameManager.HasInstance)
        {
            EngineLog.Warning("Debug menu: there is no game running to reset.");
            return;
        }
        // Coins and level are changed first and saved last, so the stored data holds both changes.
        SimpleBank.Instance.OverrideMoney(0);
        JumpToLevel(0);
        CallCore(core => core.SaveBucketData());
    }

    private static void ShowOfflineEarnings()
    {
        if (!UpgradeManager.HasInstance || !GameManager.HasInstance)
        {
            EngineLog.Warning("Debug menu: the upgrades are not set up in this scene.");
            return;
        }
        var popUp = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.RESOURCE_PATH);
        // The pop-up can come back null, in which case there is nothing to configure.
        popUp?.Configure((int)UpgradeManager.MAX_TIME_AWAY, UpgradeManager.Instance.GetValue(GameManager.OFFLINE_EARNINGS_UPGRADE, -1));
    }

    /// <summary>
    /// Runs the action only when the core is installed; otherwise the button press passes without a
    /// message.
    /// </summary>
    private static void CallCore(Action<CoreAccess> call)
    {
        if (Canopy.IsCoreInstalled)
        {
            call(Canopy.Core);
        }
    }
}
