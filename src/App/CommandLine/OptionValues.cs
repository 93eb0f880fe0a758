using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Core;

namespace App.CommandLine;

/// <summary>
/// Options as the command lines declare them: a value follows its option or comes after '='
/// (<c>--frames 60</c>, <c>--frames=60</c>), each option may be given once, and a mistake is one
/// line naming the option.
/// </summary>
internal static class OptionValues
{
    public static Option<bool> Switch(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        option.Validators.Add(result =>
        {
            if (result.IdentifierTokenCount > 1)
            {
                result.AddError($"option '{name}' is given more than once");
            }
        });
        return option;
    }

    public static Option<string?> Text(string name, string helpName, string description) =>
        Make<string?>(name, helpName, description, (text, _) => text);

    /// <param name="rule">What the value must be, for the error line: "a whole number of 0 or more".</param>
    public static Option<int?> Number(string name, string description, string rule, int minimum = int.MinValue, string helpName = "N") =>
        Make<int?>(name, helpName, description, (text, result) =>
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum)
            {
                return value;
            }
            result.AddError($"option '{name}' needs {rule}, not '{LogText.Word(text)}'");
            return null;
        });

    /// <summary>A level, counted from 0 by the game and the level tool alike.</summary>
    public static Option<int?> LevelIndex(string description) =>
        Number("--level", description, "a level index, 0 or more", minimum: 0);

    private static Option<T> Make<T>(string name, string helpName, string description, Func<string, ArgumentResult, T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            // Any number, one per occurrence, so that a missing or repeated value reaches the reader below
            // and not the parser's own message.
            Arity = ArgumentArity.ZeroOrMore,
        };
        // Checked on the option, not in the reader: the reader is not called for an option without a value.
        option.Validators.Add(result =>
        {
            if (result.IdentifierTokenCount > 1 || result.Tokens.Count > 1)
            {
                result.AddError($"option '{name}' is given more than once");
            }
            else if (result.Tokens.Count == 0 || result.Tokens[0].Value.Length == 0)
            {
                result.AddError($"option '{name}' needs a value ({name} {helpName})");
            }
        });
        option.CustomParser = result => result.Tokens.Count == 1 ? read(result.Tokens[0].Value, result) : default!;
        return option;
    }
}
