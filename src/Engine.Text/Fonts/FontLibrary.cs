using Engine.Diagnostics;

namespace Engine.Text.Fonts;

/// <summary>
/// The faces text is drawn with, in the order they are asked: the game's own face for the style, then the
/// fallback faces shipped beside it (opened the first time a character needs them), then the system's fonts
/// through fontconfig. Which face draws a character is remembered.
/// </summary>
public sealed class FontLibrary
{
    private const string RegularSuffix = "-Regular";
    private const string BoldSuffix = "-Bold";

    private readonly string? _fallbackFolder;
    private readonly SystemFonts _system = new();
    private readonly object _gate = new();
    private readonly Dictionary<(int Codepoint, bool Bold, bool Emoji), FontFile?> _chosen = [];
    private readonly Dictionary<(string Path, int Index), FontFile?> _opened = [];
    private FontFile[]? _regularFallbacks;
    private FontFile[]? _boldFallbacks;

    public FontLibrary(FontFile regular, FontFile bold, string? fallbackFolder)
    {
        Regular = regular;
        Bold = bold;
        _fallbackFolder = fallbackFolder;
    }

    public FontFile Regular { get; }

    public FontFile Bold { get; }

    /// <summary>The shipped fallback faces opened so far (for figures and tests).</summary>
    public int OpenedFallbackCount
    {
        get
        {
            lock (_gate)
            {
                return (_regularFallbacks?.Length ?? 0) + (_boldFallbacks?.Length ?? 0) + _opened.Count;
            }
        }
    }

    public FontFile Primary(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// The first face that has the codepoint, or null when no font here has it. An emoji asks the system's
    /// colour emoji face first, so that it shows as a picture even where a text face has a plain sign for it.
    /// </summary>
    public FontFile? FontFor(int codepoint, bool bold, bool emoji)
    {
        var primary = Primary(bold);
        if (!emoji && primary.HasGlyph(codepoint))
        {
            return primary;
        }

        lock (_gate)
        {
            if (_chosen.TryGetValue((codepoint, bold, emoji), out var known))
            {
                return known;
            }

            var found = emoji ? System(codepoint, bold, emoji: true) : null;
            found ??= primary.HasGlyph(codepoint) ? primary : null;
            if (found is null)
            {
                foreach (var fallback in Fallbacks(bold))
                {
                    if (fallback.HasGlyph(codepoint))
                    {
                        found = fallback;
                        break;
                    }
                }
            }

            found ??= System(codepoint, bold, emoji: false);
            _chosen[(codepoint, bold, emoji)] = found;
            return found;
        }
    }

    private FontFile? System(int codepoint, bool bold, bool emoji)
    {
        if (_system.Find(codepoint, bold, emoji) is not { } location)
        {
            return null;
        }

        if (!_opened.TryGetValue(location, out var font))
        {
            font = TryOpen(location.Path, location.Index);
            _opened[location] = font;
        }

        return font is not null && font.HasGlyph(codepoint) && (!emoji || font.IsColor) ? font : null;
    }

    private FontFile[] Fallbacks(bool bold)
    {
        if (bold)
        {
            return _boldFallbacks ??= OpenFallbacks(bold: true);
        }

        return _regularFallbacks ??= OpenFallbacks(bold: false);
    }

    /// <summary>Each shipped family's face for the style (its regular face when it has no bold one), in name order.</summary>
    private FontFile[] OpenFallbacks(bool bold)
    {
        if (_fallbackFolder is null || !Directory.Exists(_fallbackFolder))
        {
            return [];
        }

        string[] regulars;
        try
        {
            regulars = Directory.GetFiles(_fallbackFolder, "*" + RegularSuffix + ".ttf");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The fallback fonts in {_fallbackFolder} could not be listed: {exception.Message}");
            return [];
        }

        Array.Sort(regulars, StringComparer.Ordinal);
        var faces = new List<FontFile>(regulars.Length);
        foreach (var regular in regulars)
        {
            var path = regular;
            if (bold)
            {
                var boldPath = regular[..^(RegularSuffix.Length + 4)] + BoldSuffix + ".ttf";
                if (File.Exists(boldPath))
                {
                    path = boldPath;
                }
            }

            if (TryOpen(path, 0) is { } face)
            {
                faces.Add(face);
            }
        }

        return [.. faces];
    }

    private static FontFile? TryOpen(string path, int index)
    {
        try
        {
            return FontFile.Load(path, index);
        }
        catch (ContentMissingException exception)
        {
            Log.Warning($"The font {path} is left out: {exception.Message}");
            return null;
        }
    }
}
