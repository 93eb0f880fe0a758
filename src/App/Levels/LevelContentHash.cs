using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace App.Levels;

/// <summary>
/// A fingerprint of everything a recorded run depends on in content: the level's scenes, every
/// template and asset they reach (transitively), the player's ball and the layer names (renumbering a
/// layer changes what collides). Line endings do not count,
/// so a checkout on another system hashes alike.
/// </summary>
public static class LevelContentHash
{
    public const string PLAYER_BALL_TEMPLATE = "Prefabs/Balls/PlayerBall";

    // The content's table of layer names, which the engine reads as it loads.
    private const string LAYER_NAMES = "Layers.json";

    public static string Compute(string contentRoot, IEnumerable<string> sceneNames)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Queue<string>();
        foreach (var scene in sceneNames)
        {
            pending.Enqueue(Path.Combine("Scenes", scene + ".json"));
        }
        pending.Enqueue(ResourceFile(PLAYER_BALL_TEMPLATE));
        if (File.Exists(Path.Combine(contentRoot, LAYER_NAMES)))
        {
            pending.Enqueue(LAYER_NAMES);
        }
        while (pending.Count > 0)
        {
            var file = pending.Dequeue();
            if (!files.Add(file))
            {
                continue;
            }
            var full = Path.Combine(contentRoot, file);
            if (!File.Exists(full))
            {
                throw new FileNotFoundException($"a level's content names '{file}', which does not exist", full);
            }
            using var document = JsonDocument.Parse(File.ReadAllText(full));
            CollectReferences(document.RootElement, pending);
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in files)
        {
            var text = File.ReadAllText(Path.Combine(contentRoot, file)).Replace("\r\n", "\n");
            hash.AppendData(Encoding.UTF8.GetBytes(file.Replace('\\', '/') + "\n"));
            hash.AppendData(Encoding.UTF8.GetBytes(text));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public static string HashBytes(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string ResourceFile(string path) => Path.Combine("Resources", path + ".json");

    private static void CollectReferences(JsonElement element, Queue<string> pending)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name is "template" or "asset" && property.Value.ValueKind == JsonValueKind.String)
                    {
                        pending.Enqueue(ResourceFile(property.Value.GetString()!));
                    }
                    else
                    {
                        CollectReferences(property.Value, pending);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CollectReferences(item, pending);
                }
                break;
        }
    }
}
