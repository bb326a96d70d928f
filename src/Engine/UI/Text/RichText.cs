using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.UI;

/// <summary>A stretch of visible characters that share one style.</summary>
/// <param name="Start">Index of the first character in the plain text.</param>
/// <param name="Length">Number of characters (UTF-16 units).</param>
/// <param name="Size">Font size in label units.</param>
/// <param name="Bold">Drawn with the bold face.</param>
/// <param name="Color">Colour from a colour tag, or null for the label's own colour.</param>
public readonly record struct TextRun(int Start, int Length, float Size, bool Bold, Color? Color);

/// <summary>The visible characters of a markup text and their style runs.</summary>
public sealed record ParsedText(string Plain, IReadOnlyList<TextRun> Runs);

/// <summary>
/// The markup of labels: <c>&lt;b&gt;</c>…<c>&lt;/b&gt;</c>, <c>&lt;size=N&gt;</c> (absolute, in label units)
/// …<c>&lt;/size&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RGBA, #RRGGBBAA) …<c>&lt;/color&gt;</c>, and the
/// entities <c>&amp;lt;</c>, <c>&amp;gt;</c>, <c>&amp;amp;</c>. Tag names are case-insensitive. A tag that does not
/// parse shows as ordinary characters; a closing tag with nothing open is dropped and changes nothing.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Makes text typed by a player safe to put into markup: every '&amp;' and '&lt;' becomes an entity, so the text
    /// shows exactly as typed and cannot open a tag. Returns the same string when there is nothing to escape.
    /// </summary>
    public static string Escape(string? plain)
    {
        if (string.IsNullOrEmpty(plain))
        {
            return string.Empty;
        }

        if (plain.AsSpan().IndexOfAny('<', '&') < 0)
        {
            return plain;
        }

        var builder = new StringBuilder(plain.Length + 16);
        foreach (var c in plain)
        {
            switch (c)
            {
                case '<':
                    builder.Append("&lt;");
                    break;
                case '&':
                    builder.Append("&amp;");
                    break;
                default:
                    builder.Append(c);
                    break;
            }
        }

        return builder.ToString();
    }

    /// <summary>Parses markup into plain text and runs (for inspection; labels use a buffer-reusing form).</summary>
    public static ParsedText Parse(string? markup, float baseSize, bool baseBold = false)
    {
        var plain = new StringBuilder();
        var runs = new List<TextRun>();
        var parser = new RichTextParser();
        parser.Parse(markup ?? string.Empty, baseSize, baseBold, plain, runs);
        return new ParsedText(plain.ToString(), runs);
    }

    /// <summary>True when the text has no character that markup treats specially (nor a carriage return to drop).</summary>
    internal static bool IsPlain(string text) => text.AsSpan().IndexOfAny('<', '&', '\r') < 0;
}

/// <summary>The markup parser with its style stacks kept between calls, so a label re-parses without allocating.</summary>
internal sealed class RichTextParser
{
    private readonly List<float> _sizes = [];
    private readonly List<Color> _colors = [];

    public void Parse(string markup, float baseSize, bool baseBold, StringBuilder plain, List<TextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        _sizes.Clear();
        _colors.Clear();
        var boldDepth = 0;
        var runStart = 0;
        var i = 0;
        while (i < markup.Length)
        {
            var c = markup[i];
            if (c == '<' && TryReadTag(markup, i, out var tag, out var next))
            {
                var size = Current(_sizes, baseSize);
                var bold = baseBold || boldDepth > 0;
                var color = _colors.Count > 0 ? _colors[^1] : (Color?)null;
                if (Apply(tag, ref boldDepth))
                {
                    CloseRun(plain, runs, ref runStart, size, bold, color);
                    i = next;
                    continue;
                }
            }

            if (c == '\r')
            {
                // Texts edited on Windows break lines with "\r\n"; the newline alone breaks the line.
                i++;
                continue;
            }

            if (c == '&' && TryReadEntity(markup, i, out var decoded, out var length))
            {
                plain.Append(decoded);
                i += length;
                continue;
            }

            plain.Append(c);
            i++;
        }

        CloseRun(plain, runs, ref runStart, Current(_sizes, baseSize), baseBold || boldDepth > 0,
            _colors.Count > 0 ? _colors[^1] : null);
    }

    private static float Current(List<float> stack, float fallback) => stack.Count > 0 ? stack[^1] : fallback;

    private static void CloseRun(StringBuilder plain, List<TextRun> runs, ref int runStart, float size, bool bold, Color? color)
    {
        var length = plain.Length - runStart;
        if (length <= 0)
        {
            return;
        }

        var run = new TextRun(runStart, length, size, bold, color);
        if (runs.Count > 0 && SameStyle(runs[^1], run) && runs[^1].Start + runs[^1].Length == runStart)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
        }
        else
        {
            runs.Add(run);
        }

        runStart = plain.Length;
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Size == b.Size && a.Bold == b.Bold && a.Color == b.Color;

    /// <summary>Reads "&lt;…&gt;" at <paramref name="start"/>; the tag may not contain another '&lt;'.</summary>
    private static bool TryReadTag(string markup, int start, out ReadOnlySpan<char> tag, out int next)
    {
        tag = default;
        next = start;
        for (var j = start + 1; j < markup.Length; j++)
        {
            if (markup[j] == '<')
            {
                return false;
            }

            if (markup[j] == '>')
            {
                tag = markup.AsSpan(start + 1, j - start - 1);
                next = j + 1;
                return true;
            }
        }

        return false;
    }

    private bool Apply(ReadOnlySpan<char> tag, ref int boldDepth)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            Pop(_sizes);
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            Pop(_colors);
            return true;
        }

        if (TryValue(tag, "size", out var sizeText))
        {
            if (float.TryParse(sizeText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var size) &&
                size > 0f && float.IsFinite(size))
            {
                _sizes.Add(size);
                return true;
            }

            return false;
        }

        if (TryValue(tag, "color", out var colorText) && HtmlColor.TryParse(colorText, out var color))
        {
            _colors.Add(color);
            return true;
        }

        return false;
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length + 1 || tag[name.Length] != '=' ||
            !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        value = tag[(name.Length + 1)..];
        return true;
    }

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    private static bool TryReadEntity(string markup, int start, out char decoded, out int length)
    {
        var rest = markup.AsSpan(start);
        (decoded, length) = ('\0', 0);
        if (rest.StartsWith("&lt;", StringComparison.Ordinal))
        {
            (decoded, length) = ('<', 4);
        }
        else if (rest.StartsWith("&gt;", StringComparison.Ordinal))
        {
            (decoded, length) = ('>', 4);
        }
        else if (rest.StartsWith("&amp;", StringComparison.Ordinal))
        {
            (decoded, length) = ('&', 5);
        }

        return length > 0;
    }
}
