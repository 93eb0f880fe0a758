/*
 * Builds a record in steps: the constructor fixes the item name, and the setters fill in the rest
 * and return the same instance so that calls chain. Call them before AddEvent, which sends at
 * once.
 */
using System.Text.Json;

namespace VTAnalytics;

/// <summary>Something the player advanced (an upgrade, by name), how, and to which value.</summary>
public sealed class ProgressionSchema : BaseSchema
{
    public ProgressionSchema(string itemName)
    {
        ItemName = itemName;
    }

    public string ItemName { get; }

    public string? Description { get; private set; }

    public int Value { get; private set; }

    public ProgressionSchema SetDescription(string desc)
    {
        Description = desc;
        return this;
    }

    public ProgressionSchema SetValue(int val)
    {
        Value = val;
        return this;
    }

    internal override void WriteFields(Utf8JsonWriter writer)
    {
        writer.WriteString("itemName", ItemName);
        // Null without SetDescription, which writes a JSON null.
        writer.WriteString("description", Description);
        writer.WriteNumber("value", Value);
    }
}
