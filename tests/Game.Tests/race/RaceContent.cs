using Spikeroll.TestSupport;

namespace Game.Tests.Race;

/// <summary>Stand-in screens for the race tests that run over a copy of the shipped content.</summary>
internal static class RaceContent
{
    public const string LEVEL_COMPLETE_SCREEN = "Prefabs/Screens/LevelCompleteScreen";
    public const string RACE_SCREEN = "Prefabs/Screens/RaceScreen";

    /// <summary>Plain pages standing in for the race and level-complete screens.</summary>
    public static TempContent WithScreens(this TempContent content) => content
        .Resource(RACE_SCREEN, Page("RaceScreen"))
        .Resource(LEVEL_COMPLETE_SCREEN, Page("LevelCompleteScreen", typeof(CountedScreen).FullName!));

    private static string Page(string name, string type = "VTUserInterface.Screen") => $$"""
        { "name": "{{name}}", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "{{type}}" } ] }
        """;
}

/// <summary>A page that counts how many times one was made in the current run.</summary>
public sealed class CountedScreen : VTUserInterface.Screen
{
    private static readonly Engine.Core.RunLocal<Count> m_ofRun = new(static _ => new Count());

    public static int Created => m_ofRun.CurrentOrNull?.Created ?? 0;

    protected override void Awake() => m_ofRun.Current.Created++;

    private sealed class Count
    {
        public int Created;
    }
}
