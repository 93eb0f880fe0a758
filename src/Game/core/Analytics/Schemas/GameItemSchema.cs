using System.Text.Json;

namespace VTAnalytics;

/// <summary>An item given to the player (quantity 1) or turned down (0), with where it came from.</summary>
public sealed class GameItemSchema : BaseSchema
{
    public GameItemSchema(string itemID, int quantity, string context)
    {
        ItemId = itemID;
        Quantity = quantity;
        Context = context;
    }

    public string ItemId { get; }

    public int Quantity { get; }

    public string Context { get; }

    internal override void WriteFields(Utf8JsonWriter writer)
    {
        writer.WriteString("itemID", ItemId);
        writer.WriteNumber("quantity", Quantity);
        writer.WriteString("context", Context);
    }
}
