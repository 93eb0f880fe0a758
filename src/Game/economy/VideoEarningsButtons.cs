using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The collect choices of the offline earnings pop-up. Doubling or tripling is paid for by
/// watching a video; the desktop game has no videos, so only <see cref="ButtonTypePressed.COLLECT"/>
/// is ever offered and the pop-up shows no video button.
/// </summary>
public sealed class VideoEarningsButtons : BaseBehaviour
{
    public enum ButtonTypePressed
    {
        COLLECT = 1,
        DOUBLE = 2,
        TRIPLE = 3,
    }

    /// <summary>The analytics "choice" of a press; empty text for a value outside the enumeration.</summary>
    public static string ChoiceName(ButtonTypePressed pressed) => pressed switch
    {
        ButtonTypePressed.COLLECT => ParamValues.COLLECT,
        ButtonTypePressed.DOUBLE => ParamValues.DOUBLE,
        ButtonTypePressed.TRIPLE => ParamValues.TRIPLE,
        _ => string.Empty,
    };

    public static PlayerInteractionSchema.InteractionAction InteractionAction(ButtonTypePressed pressed) => pressed switch
    {
        ButtonTypePressed.DOUBLE => PlayerInteractionSchema.InteractionAction.DOUBLE,
        ButtonTypePressed.TRIPLE => PlayerInteractionSchema.InteractionAction.TRIPLE,
        _ => PlayerInteractionSchema.InteractionAction.COLLECT,
    };
}
