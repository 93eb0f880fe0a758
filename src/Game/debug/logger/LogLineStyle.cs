/*
 * Adds colour tags to plain log lines and strips tags again for saved or copied text. Stylise
 * works on one wrapped line at a time, so a name or call split by the wrapping stays uncoloured.
 */
using System.Text.RegularExpressions;

namespace VTDebug;

/// <summary>The colours and markup of the log viewer's lines.</summary>
public static partial class LogLineStyle
{
    public const string WHITE_COLOR = "#fafafa";
    public const string ORANGE_COLOR = "#ffc040";
    public const string RED_COLOR = "#ff3f14";
    public const string GREEN_COLOR = "#61ff8c";
    public const string BLUE_COLOR = "#a3d6ff";
    public const string LIGHT_BLUE_COLOR = "#90f5f3";

    public static string RemoveTags(string text) => TagPattern().Replace(text, string.Empty);

    public static string TypeColor(Engine.Core.LogType type) => type switch
    {
        Engine.Core.LogType.Error or Engine.Core.LogType.Exception => RED_COLOR,
        Engine.Core.LogType.Warning => ORANGE_COLOR,
        _ => WHITE_COLOR,
    };

    public static string StylisedType(Engine.Core.LogType type) => $"<b><color={TypeColor(type)}>{type}</color></b>";

    /// <summary>
    /// Colours one wrapped line: the first logging system named at a message's start, calls such
    /// as "::Init()", and true or false.
    /// </summary>
    public static string Stylise(string line, IReadOnlyList<string> systems)
    {
        // The order of the list decides, not the position in the line: the first system found is
        // coloured and the search ends. With "Net" listed, "Net ::Init()" gets a green "Net" and,
        // from the call pattern below, a blue "Init()".
        foreach (var system in systems)
        {
            var at = line.IndexOf(system + " ::", StringComparison.Ordinal);
            if (at < 0)
            {
                at = line.IndexOf(system + ":", StringComparison.Ordinal);
            }
            if (at >= 0)
            {
                line = string.Concat(line.AsSpan(0, at), $"<color={GREEN_COLOR}>{system}</color>", line.AsSpan(at + system.Length));
                break;
            }
        }
        line = CallPattern().Replace(line, $"::<color={BLUE_COLOR}>$1</color>");
        return BoolPattern().Replace(line, $"<color={LIGHT_BLUE_COLOR}>$1</color>");
    }

    /// <summary>
    /// The match is lazy and crosses line breaks: it runs from a "&lt;" to the nearest "&gt;",
    /// whether or not the text between is real markup.
    /// </summary>
    [GeneratedRegex("<(.|\n)*?>")]
    private static partial Regex TagPattern();

    /// <summary>
    /// Accepts one optional space after "::" and at most one plain alphanumeric argument, so
    /// "::Load(a, b)" is not matched.
    /// </summary>
    [GeneratedRegex(@":{2}(( )?[a-zA-Z0-9]*\([a-zA-Z0-9]*\))")]
    private static partial Regex CallPattern();

    [GeneratedRegex("([T|t]rue|[F|f]alse)")]
    private static partial Regex BoolPattern();
}
