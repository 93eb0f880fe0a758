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
/// library's own; the goal is on the race frame's ratio to it, which should not grow.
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
            LevelRunOptions Alone(int level) => new() { ContentRoot = content, Level = level, RaceAlone = true };
            var shortMotion = RaceMotion.Record(Alone(shortLevel), warmUp, frames);
            var longMotion = RaceMotion.Record(Alone(longLevel), warmUp, frames);
            // Both over the same frames: a short level may be decided before the long one.
            var measured = Math.Min(shortMotion.Frames, longMotion.Frames);
            var (shortRace, shortBare) = MeasureRoundsInTurns(() => HeadlessRace.Race(Alone(shortLevel)), () => HeadlessRace.BareStep(shortMotion, warmUp), rounds, warmUp, measured);
            var (longRace, longBare) = MeasureRoundsInTurns(() => HeadlessRace.Race(Alone(longLevel)), () => HeadlessRace.BareStep(longMotion, warmUp), rounds, warmUp, measured);
            Console.WriteLine($"Level length: the same start, {SHORT_CHUNKS} against {LONG_CHUNKS} chunks, racing alone with no input ({rounds} rounds of {measured} frames after {warmUp}, after one round not counted, each race and its bare step taking turns every {TURN_FRAMES} frames, each turn's median over the rounds{(measured < frames ? ", up to the frame the shorter race was decided in" : "")}).");
            foreach (var (name, microseconds) in new[]
            {
                ($"{SHORT_CHUNKS}-chunk level, as --headless runs it", shortRace),
                ($"{LONG_CHUNKS}-chunk level, as --headless runs it", longRace),
                ($"{SHORT_CHUNKS}-chunk level, bare Aether step", shortBare),
                ($"{LONG_CHUNKS}-chunk level, bare Aether step", longBare),
            })
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-40} {microseconds,9:F1} us/frame"));
            }
            var shortRatio = shortRace / shortBare;
            var longRatio = longRace / longBare;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {LONG_CHUNKS} chunks against {SHORT_CHUNKS}: the race frame x{longRace / shortRace:F2} (a longer level should cost no more a frame), the bare step x{longBare / shortBare:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the race frame against its bare step: x{shortRatio:F2} at {SHORT_CHUNKS} chunks, x{longRatio:F2} at {LONG_CHUNKS}, so the ratio grows x{longRatio / shortRatio:F2} (goal: at most x{GOAL_RATIO:F1})"));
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
