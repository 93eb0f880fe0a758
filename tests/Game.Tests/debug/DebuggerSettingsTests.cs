/*
 * Checks the debug menu's "Debugger Settings" page: which system names it lists, and how its
 * toggles and buttons change the log filter and the stored list together. Each test starts the
 * core services on its own Scenario, writes any stored list it needs, and only then builds the
 * menu through the Menu helper. After that it compares the page's toggles, LoggingSystems and the
 * list under DEBUGGER_SETTINGS_KEY with one another.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTCore;
using VTDebug;

namespace Game.Tests.Debug;

public sealed class DebuggerSettingsTests
{
    /// <summary>
    /// Order counts here: the names and the toggle captions are both compared with this array as
    /// sequences.
    /// </summary>
    private static readonly string[] DEFAULT_SYSTEMS =
        { "Storage", "Analytics", "SceneHandler", "Experience", "Dynamic difficulty", "FinishLine", "Ghost file probe", "Facebook app events" };

    private static (VantorDebugMenu Menu, LoggingSystems Systems, VantorDebugPage Page) Menu(Scenario run)
    {
        var menu = DebugMenuCreatorTool.CreateDebugMenu();
        run.Step(5);
        return (menu, menu.GetComponent<LoggingSystems>()!, menu.Pages.Single(page => page.Title == "Debugger Settings"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[]")]
    [InlineData("not json at all")]
    [InlineData("[null, {\"m_name\": \"\"}]")]
    public void AMissingEmptyOrDamagedStoredListGivesTheDefaults(string? storedList)
    {
        // A damaged list may log an error while it is read, and a logged error would otherwise
        // fail the run.
        using var run = new Scenario { AllowLoggedErrors = true };
        run.StartCoreServices();
        // The null case writes nothing, so the key stays absent; the other cases must be stored
        // before the menu is built.
        if (storedList != null)
        {
            Canopy.Core.SaveDataManager!.SetString(LoggingSystems.DEBUGGER_SETTINGS_KEY, storedList);
        }

        var (_, systems, page) = Menu(run);

        Assert.Equal(DEFAULT_SYSTEMS, systems.Names);
        Assert.All(systems.Settings, setting => Assert.True(setting.m_enabled));
        Assert.Equal(DEFAULT_SYSTEMS, page.Toggles.Select(toggle => toggle.Caption));
    }

    [Fact]
    public void ASwitchedOffSystemIsStoredLeftOutOfTheLogAndResetBringsItBack()
    {
        using var run = new Scenario();
        run.StartCoreServices();
        var (menu, systems, page) = Menu(run);
        var logger = (DebugLoggerDebugPage)menu.Pages.Single(p => p.Title == "Logger");

        page.Toggles.Single(toggle => toggle.Caption == "Storage").Toggle.IsOn = false;
        EngineLog.Log("Storage: hidden line");
        // This name starts with the switched-off "Storage" but goes on past it, so it shows that
        // the filter compares the whole name and not just its first letters.
        EngineLog.Log("Storageroom: shown line");

        var stored = Canopy.Core.GetList<DebuggerSetting>(LoggingSystems.DEBUGGER_SETTINGS_KEY);
        Assert.False(stored.Single(setting => setting.m_name == "Storage").m_enabled);
        var log = logger.Logger!.GetAllLogs(logger.LoggerText!);
        Assert.DoesNotContain("hidden line", log);
        Assert.Contains("shown line", log);

        page.FindButton("Reset Settings")!.Button.OnClick.Invoke();

        // The filter is asked directly, so the reset is seen to reach LoggingSystems as well as
        // the toggle and the stored list.
        Assert.True(systems.Shows("Storage: visible again"));
        Assert.True(page.Toggles.Single(toggle => toggle.Caption == "Storage").Toggle.IsOn);
        Assert.All(Canopy.Core.GetList<DebuggerSetting>(LoggingSystems.DEBUGGER_SETTINGS_KEY), setting => Assert.True(setting.m_enabled));
    }

    [Fact]
    public void DisableAllSwitchesEveryToggleAndStoresTheList()
    {
        using var run = new Scenario();
        run.StartCoreServices();
        var (_, _, page) = Menu(run);

        page.FindButton("Disable All")!.Button.OnClick.Invoke();

        Assert.All(page.Toggles, toggle => Assert.False(toggle.Toggle.IsOn));
        Assert.All(Canopy.Core.GetList<DebuggerSetting>(LoggingSystems.DEBUGGER_SETTINGS_KEY), setting => Assert.False(setting.m_enabled));
    }
}
