using System.Text.Json;

namespace App.Levels;

/// <summary>
/// What each level's recordings were made against: the level's content hash when its ghosts were
/// recorded, and each ghost's own hash. A level whose content changed, or a ghost that changed
/// without the manifest, shows up as stale.
/// </summary>
public sealed class LevelManifest
{
    private static readonly JsonSerializerOptions m_json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public List<Entry> Levels { get; init; } = new();

    public static LevelManifest Load(string path)
    {
        if (!File.Exists(path))
        {
            return new LevelManifest();
        }
        return JsonSerializer.Deserialize<LevelManifest>(File.ReadAllText(path), m_json)
            ?? throw new InvalidDataException($"'{path}' holds no manifest");
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Levels.Sort((a, b) => a.Level.CompareTo(b.Level));
        File.WriteAllText(path, JsonSerializer.Serialize(this, m_json) + "\n");
    }

    public Entry? Find(string clientId) => Levels.Find(entry => entry.ClientId == clientId);

    /// <summary>Sets a level's entry, replacing any earlier one for the same stage.</summary>
    public void Put(Entry entry)
    {
        Levels.RemoveAll(existing => existing.ClientId == entry.ClientId);
        Levels.Add(entry);
    }

    public sealed class Entry
    {
        public int Level { get; init; }

        public string ClientId { get; init; } = string.Empty;

        public string ContentHash { get; init; } = string.Empty;

        public List<Ghost> Ghosts { get; init; } = new();
    }

    public sealed class Ghost
    {
        public string File { get; init; } = string.Empty;

        public string Sha256 { get; init; } = string.Empty;

        /// <summary>When the recorded run crossed the finish line, in seconds from the race start.</summary>
        public float? FinishSeconds { get; init; }
    }
}
