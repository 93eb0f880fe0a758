using System.Globalization;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Makes outside text safe to put in a log or terminal line: what is not printable is escaped and a
/// long word is cut, so a bad file cannot flood the terminal or send it control codes.
/// </summary>
public static class LogText
{
    /// <summary>Longest piece of outside text a line quotes, in characters.</summary>
    public const int MAX_WORD_CHARS = 60;

    /// <summary>Longest word a whole line keeps: room for a long path, not for a flood.</summary>
    public const int MAX_LINE_WORD_CHARS = 240;

    private const string CUT_MARK = "...";

    /// <summary>
    /// <paramref name="word"/> as it may be shown: control, format and lone surrogate characters as
    /// <c>\uXXXX</c>, and when longer than <see cref="MAX_WORD_CHARS"/>, its start and end around "...".
    /// </summary>
    public static string Word(string word) => Word(word, MAX_WORD_CHARS);

    /// <summary>
    /// A whole line of outside origin, as it may be shown: escaped as <see cref="Word(string)"/> does, and
    /// each space-separated word longer than <see cref="MAX_LINE_WORD_CHARS"/> cut the same way.
    /// </summary>
    public static string Line(string line)
    {
        string[] words = line.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            words[i] = Word(words[i], MAX_LINE_WORD_CHARS);
        }
        return string.Join(' ', words);
    }

    private static string Word(string word, int maxChars)
    {
        if (word.Length <= maxChars && IsPrintable(word))
        {
            return word;
        }
        var shown = new StringBuilder();
        if (word.Length <= maxChars)
        {
            Escape(word, shown);
            return shown.ToString();
        }
        int head = (maxChars - CUT_MARK.Length) * 2 / 3;
        int tail = maxChars - CUT_MARK.Length - head;
        Escape(KeepPairs(word, 0, head), shown);
        shown.Append(CUT_MARK);
        Escape(KeepPairs(word, word.Length - tail, tail), shown);
        shown.Append(CultureInfo.InvariantCulture, $" ({word.Length} characters)");
        return shown.ToString();
    }

    private static bool IsPrintable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i, out bool pair))
            {
                return false;
            }
            if (pair)
            {
                i++;
            }
        }
        return true;
    }

    private static void Escape(string text, StringBuilder shown)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i, out bool pair))
            {
                shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:X4}");
                continue;
            }
            shown.Append(text[i]);
            if (pair)
            {
                shown.Append(text[++i]);
            }
        }
    }

    private static bool NeedsEscape(string text, int i, out bool pair)
    {
        char c = text[i];
        pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
        if (pair)
        {
            return false;
        }
        var category = char.GetUnicodeCategory(c);
        return char.IsSurrogate(c) || category is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned;
    }

    // A cut never splits a surrogate pair, which would leave half a character.
    private static string KeepPairs(string word, int start, int length)
    {
        if (start > 0 && char.IsLowSurrogate(word[start]) && char.IsHighSurrogate(word[start - 1]))
        {
            start++;
            length--;
        }
        int end = start + length;
        if (end < word.Length && char.IsLowSurrogate(word[end]) && char.IsHighSurrogate(word[end - 1]))
        {
            end--;
        }
        return word[start..end];
    }
}
