using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The layer names content may write instead of numbers, from content/Layers.json
/// (<c>{"Default": 0, "Ball": 8}</c>). "Default" is layer 0 even without the file. An object's
/// layer is a number or a name; a mask field is a number, <c>{"layers": [names]}</c> or
/// <c>{"allLayersBut": [names]}</c>.
/// </summary>
internal sealed class ContentLayers
{
    public const int COUNT = 32;
    public const string FILE = "Layers.json";

    private readonly Dictionary<string, int> m_byName = new(StringComparer.Ordinal) { ["Default"] = 0 };

    private ContentLayers()
    {
    }

    /// <summary>The table of a content root; a malformed file or entry is logged and left out.</summary>
    public static ContentLayers Read(string contentRoot)
    {
        var layers = new ContentLayers();
        var file = Path.Combine(contentRoot, FILE);
        if (!File.Exists(file))
        {
            return layers;
        }
        using var document = ContentJson.Read(file, FILE);
        if (document == null)
        {
            return layers;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            EngineLog.Error($"{FILE}: must be an object of layer names and numbers, found {ContentJson.KindOf(document.RootElement)}");
            return layers;
        }
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (TryNumber(property.Value, out var layer))
            {
                layers.m_byName[property.Name] = layer;
            }
            else
            {
                EngineLog.Error($"{FILE}: layer '{property.Name}' must be a whole number from 0 to {COUNT - 1}");
            }
        }
        return layers;
    }

    /// <summary>An object's layer: a number from 0 to 31 or a name of the table.</summary>
    public bool TryLayer(JsonElement json, out int layer, out string? problem)
    {
        problem = null;
        if (TryNumber(json, out layer))
        {
            return true;
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            if (TryName(json.GetString()!, out layer, out problem))
            {
                return true;
            }
            problem = $"\"layer\": {problem}";
            return false;
        }
        problem = $"\"layer\" must be a layer name or a whole number from 0 to {COUNT - 1}";
        return false;
    }

    /// <summary>A mask written as {"layers": [names]} or {"allLayersBut": [names]}; false with no problem when the JSON is neither.</summary>
    public bool TryMask(JsonElement json, out int mask, out string? problem)
    {
        mask = 0;
        problem = null;
        if (json.ValueKind != JsonValueKind.Object || json.GetPropertyCount() != 1)
        {
            return false;
        }
        var property = json.EnumerateObject().First();
        var inverted = property.NameEquals("allLayersBut");
        if (!inverted && !property.NameEquals("layers"))
        {
            return false;
        }
        if (property.Value.ValueKind != JsonValueKind.Array)
        {
            problem = $"\"{property.Name}\" must be an array of layer names";
            return true;
        }
        foreach (var item in property.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                problem = $"\"{property.Name}\" must be an array of layer names, found {ContentJson.KindOf(item)}";
                return true;
            }
            if (!TryName(item.GetString()!, out var layer, out problem))
            {
                return true;
            }
            mask |= 1 << layer;
        }
        if (inverted)
        {
            mask = ~mask;
        }
        return true;
    }

    private bool TryName(string name, out int layer, out string? problem)
    {
        problem = null;
        if (m_byName.TryGetValue(name, out layer))
        {
            return true;
        }
        problem = $"no layer named '{name}' ({FILE} names {string.Join(", ", m_byName.Keys)})";
        return false;
    }

    private static bool TryNumber(JsonElement json, out int layer)
    {
        layer = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out layer) && layer is >= 0 and < COUNT;
    }
}
