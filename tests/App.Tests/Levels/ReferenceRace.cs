using App.Levels;

namespace App.Tests.Levels;

/// <summary>A shipped level raced as --headless runs it, with the level's own reference input.</summary>
internal static class ReferenceRace
{
    private static readonly string m_content = Path.Combine(AppContext.BaseDirectory, "content");

    public static LevelRun Begin(int level)
    {
        var data = new LevelFiles(m_content);
        var entry = LevelManifest.Load(data.ManifestPath).Levels.Single(e => e.Level == level);
        return LevelRun.Begin(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = level,
            Input = RaceInput.Load(data.ReferenceInputPath(entry.ClientId)),
        });
    }
}
