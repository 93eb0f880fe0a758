/*
 * Turns label markup into a list of text runs that each carry one style. Parse first has
 * PairedTags scan the whole string, with ReadTag recognising each candidate, because whether an
 * opening tag counts is known only once its closing tag is found. It then walks the characters
 * again, letting the paired tags change the current style and copying everything else, unpaired
 * tags included, into runs.
 */
using Engine.Base;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One styled stretch of visible text.</summary>
public readonly record struct RichTextRun(string Text, bool Bold, Color? Color);

/// <summary>
/// Splits label markup into styled runs. It knows <c>&lt;b&gt;…&lt;/b&gt;</c> and
/// <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c> (also #rrggbbaa), nested properly. Anything else, an
/// opening tag never closed, and a closing tag that does not close the innermost open one are shown
/// as the characters they are.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        /// <summary>
        /// Must stay the zero value: ReadTag returns default for text that is no tag, and callers
        /// test for this kind.
        /// </summary>
        None,
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
    }

    private readonly record struct Tag(int Start, int Length, TagKind Kind, Color Color);

    /// <summary>The runs of <paramref name="markup"/>, merged where neighbours share a style.</summary>
    public static void Parse(string markup, bool bold, List<RichTextRun> runs)
    {
        // The caller's list is emptied and refilled, so empty markup leaves it with no runs.
        runs.Clear();
        if (!markup.Contains('<'))
        {
            if (markup.Length > 0)
            {
                runs.Add(new RichTextRun(markup, bold, null));
            }
            return;
        }
        var tags = PairedTags(markup);
        var boldDepth = 0;
        var colors = new List<Color>();
        var builder = new System.Text.StringBuilder();
        var runBold = bold;
        Color? runColor = null;
        var tagIndex = 0;
        for (var i = 0; i < markup.Length;)
        {
            if (tagIndex < tags.Count && tags[tagIndex].Start == i)
            {
                var tag = tags[tagIndex++];
                switch (tag.Kind)
                {
                    case TagKind.BoldOpen: boldDepth++; break;
                    case TagKind.BoldClose: boldDepth--; break;
                    case TagKind.ColorOpen: colors.Add(tag.Color); break;
                    // There is always a colour to remove, since PairedTags keeps a closing tag
                    // only with its earlier opening.
                    case TagKind.ColorClose: colors.RemoveAt(colors.Count - 1); break;
                }
                i += tag.Length;
                continue;
            }
            var styleBold = bold || boldDepth > 0;
            Color? styleColor = colors.Count > 0 ? colors[^1] : null;
            // Styles are compared only when a visible character arrives, so tags around nothing
            // split no run: "a<b></b>c" gives the single run "ac".
            if (builder.Length > 0 && (styleBold != runBold || styleColor != runColor))
            {
                runs.Add(new RichTextRun(builder.ToString(), runBold, runColor));
                builder.Clear();
            }
            runBold = styleBold;
            runColor = styleColor;
            builder.Append(markup[i]);
            i++;
        }
        if (builder.Length > 0)
        {
            runs.Add(new RichTextRun(builder.ToString(), runBold, runColor));
        }
    }

    // The tags that take effect, in order: every opening with its matching closing.
    private static List<Tag> PairedTags(string markup)
    {
        // The stack holds indexes into found, and used runs parallel to it, so every add to one
        // needs an add to the other. In "<b><color=#ff0000>x</b></color>" the "</b>" meets an open
        // colour and is dropped, the colour pair is kept, and "<b>" stays unused; the result is a
        // plain "<b>" and a red "x</b>".
        var found = new List<Tag>();
        var open = new Stack<int>();
        var used = new List<bool>();
        for (var i = markup.IndexOf('<'); i >= 0 && i < markup.Length; i = markup.IndexOf('<', i + 1))
        {
            var tag = ReadTag(markup, i);
            if (tag.Kind == TagKind.None)
            {
                continue;
            }
            if (tag.Kind is TagKind.BoldOpen or TagKind.ColorOpen)
            {
                open.Push(found.Count);
                found.Add(tag);
                used.Add(false);
            }
            else if (open.Count > 0 && found[open.Peek()].Kind == (tag.Kind == TagKind.BoldClose ? TagKind.BoldOpen : TagKind.ColorOpen))
            {
                used[open.Pop()] = true;
                found.Add(tag);
                used.Add(true);
            }
            // Moves to the tag's '>', so the search resumes just after it.
            i += tag.Length - 1;
        }
        var paired = new List<Tag>();
        for (var i = 0; i < found.Count; i++)
        {
            if (used[i])
            {
                paired.Add(found[i]);
            }
        }
        return paired;
    }

    private static Tag ReadTag(string markup, int start)
    {
        // The body ends at the first '>', and names must match exactly, case included. In "<<b>"
        // the first '<' yields the body "<b", which is no tag, and the scan then finds "<b>" one
        // character later.
        var end = markup.IndexOf('>', start + 1);
        if (end < 0)
        {
            return default;
        }
        var body = markup.AsSpan(start + 1, end - start - 1);
        var length = end - start + 1;
        if (body.SequenceEqual("b"))
        {
            return new Tag(start, length, TagKind.BoldOpen, default);
        }
        if (body.SequenceEqual("/b"))
        {
            return new Tag(start, length, TagKind.BoldClose, default);
        }
        if (body.SequenceEqual("/color"))
        {
            return new Tag(start, length, TagKind.ColorClose, default);
        }
        // A colour that fails to parse makes the whole tag plain text.
        if (body.StartsWith("color=") && Color.TryParseHex(body["color=".Length..], out var color))
        {
            return new Tag(start, length, TagKind.ColorOpen, color);
        }
        return default;
    }
}
