using System.Globalization;
using System.Text.Json.Nodes;
using App.Levels;
using static BenchHarness;

/// <summary>
/// A warm race frame of a short level against one of a long level that starts the same way: a copy
/// of the content whose level list gains a level of the first shipped level's chunks and one of
/// those chunks followed by the shipped levels' chunks in their order, up to the long length. The
/// balls roll over the same ground in the measured frames, so what the longer level costs a frame
/// is only what the engine and the game do with the track ahead. The bare Aether step with each
/// level's bodies, moved as the race moved them, shows how much of that growth is the physics
/// library's own.
/// </summary>
internal static class LevelLength
{
    public const int SHORT_CHUNKS = 2;
    public const int LONG_CHUNKS = 30;
    private const double GOAL_RATIO = 1.2;

    /// <summary>Times both levels (racing alone, no input, drawing nothing) and prints each frame and their ratio beside its goal.</summary>
    public static void Measure(string shippedContent, int rounds, int warmUp, int frames)
    {
        var content = Directory.CreateTempSubdirectory("spikeroll-length-").FullName;
        try
        {
            CopyFolder(shippedContent, content);
            var (shortLevel, longLevel) = AddLevels(Path.Combine(content, "Resources", "Levels", "LevelList.json"));
            var decided = 0;
            LevelRunOptions Alone(int level) => new() { ContentRoot = content, Level = level, RaceAlone = true };
            var shortMotion = RaceMotion.Record(Alone(shortLevel), warmUp, frames);
            var longMotion = RaceMotion.Record(Alone(longLevel), warmUp, frames);
            var variants = new (string Name, Func<(Func<bool> Frame, Action Done)> SetUp)[]
            {
                ($"{SHORT_CHUNKS}-chunk level, as --headless runs it", () => HeadlessRace.Race(Alone(shortLevel), _ => decided++)),
                ($"{LONG_CHUNKS}-chunk level, as --headless runs it", () => HeadlessRace.Race(Alone(longLevel), _ => decided++)),
                ($"{SHORT_CHUNKS}-chunk level, bare Aether step", () => HeadlessRace.BareStep(shortMotion, warmUp)),
                ($"{LONG_CHUNKS}-chunk level, bare Aether step", () => HeadlessRace.BareStep(longMotion, warmUp)),
            };
            var (times, bytes) = MeasureRounds(variants, rounds, warmUp, frames);
            Console.WriteLine($"Level length: the same start, {SHORT_CHUNKS} against {LONG_CHUNKS} chunks, racing alone with no input ({rounds} rounds of {frames} frames after {warmUp}, median shown).");
            PrintMedians(variants, times, bytes, baseline: 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {LONG_CHUNKS} chunks against {SHORT_CHUNKS}: x{Median(times[1]) / Median(times[0]):F2} (goal: at most x{GOAL_RATIO:F1}); the bare step alone x{Median(times[3]) / Median(times[2]):F2}"));
            if (decided > 0)
            {
                Console.WriteLine($"  (a race was decided inside the measured frames {decided} time(s) and counted up to there; use fewer --frames to compare like with like)");
            }
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    // The short level and the long one appended to the list; returns their indices.
    private static (int Short, int Long) AddLevels(string levelListPath)
    {
        var list = JsonNode.Parse(File.ReadAllText(levelListPath))!;
        var levels = list["levels"]!.AsArray();
        var chunks = new List<string>();
        foreach (var level in levels)
        {
            foreach (var scene in level!["scenes"]!.AsArray())
            {
                chunks.Add(scene!["m_name"]!.GetValue<string>());
            }
        }
        var first = levels[0]!["scenes"]!.AsArray().Select(s => s!["m_name"]!.GetValue<string>()).ToList();
        if (first.Count != SHORT_CHUNKS)
        {
            throw new InvalidOperationException($"The first shipped level has {first.Count} chunks, not {SHORT_CHUNKS}.");
        }
        var longChunks = new List<string>(first);
        for (var i = SHORT_CHUNKS; longChunks.Count < LONG_CHUNKS; i = (i + 1) % chunks.Count)
        {
            longChunks.Add(chunks[i]);
        }
        var shortIndex = levels.Count;
        levels.Add(Level("length-short", first));
        levels.Add(Level("length-long", longChunks));
        File.WriteAllText(levelListPath, list.ToJsonString());
        return (shortIndex, shortIndex + 1);
    }

    private static JsonObject Level(string clientId, List<string> chunks) => new()
    {
        ["clientId"] = clientId,
        ["scenes"] = new JsonArray(chunks.Select(name => (JsonNode)new JsonObject { ["m_name"] = name }).ToArray()),
    };

    private static void CopyFolder(string from, string to)
    {
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
