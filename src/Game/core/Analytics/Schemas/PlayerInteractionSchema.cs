/*
 * Holds what the player operated, the action taken and a number that goes with it, all fixed at
 * construction, and writes them into the JSON object its caller has opened. The number is stored
 * and written unchanged.
 */
using System.Text.Json;

namespace VTAnalytics;

/// <summary>The player operated something: a switch, a reward choice.</summary>
public sealed class PlayerInteractionSchema : BaseSchema
{
    public enum InteractionAction
    {
        TOGGLED = 0,
        COLLECT = 1,
        DOUBLE = 2,
        TRIPLE = 3,
        ACCEPT = 4,
        DECLINE = 5,
        CORRECT = 6,
        WRONG = 7,
        CLICK = 8,
        EXIT = 9,
        NONE = 10,
    }

    public PlayerInteractionSchema(string systemInteractWith, InteractionAction interactionAction, int value)
    {
        SystemInteractWith = systemInteractWith;
        Action = interactionAction;
        Value = value;
    }

    public string SystemInteractWith { get; }

    public InteractionAction Action { get; }

    public int Value { get; }

    internal override void WriteFields(Utf8JsonWriter writer)
    {
        writer.WriteString("systemInteractWith", SystemInteractWith);
        // The member's name is sent, "TOGGLED" and not 0, so members can be renumbered without
        // changing the output but not renamed.
        writer.WriteString("interactionAction", Action.ToString());
        writer.WriteNumber("value", Value);
    }
}
