using Engine.Text.Shaping;

namespace Engine.Tests.Text;

/// <summary>The game's shipped fonts (with their fallback faces) found above the test folder.</summary>
internal static class ShippedFonts
{
    private static readonly Lazy<TextShaper> Shared = new(Open);

    /// <summary>One shaper for the tests that only read (its cache fills as they go).</summary>
    public static TextShaper Shaper => Shared.Value;

    /// <summary>A shaper of its own, for a test that watches what gets opened.</summary>
    public static TextShaper Open() => TextShaper.Load(FontPath("Manrope-Regular.ttf"), FontPath("Manrope-Bold.ttf"));

    /// <summary>Whether the system has a colour emoji font (CI installs Noto Color Emoji; a bare machine may not).</summary>
    public static bool HasColorEmoji => Shaper.Shape("😀", Engine.Rendering.FontStyle.Regular).Glyphs is [{ Font.IsColor: true }];

    public static string FontPath(string file)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "fonts", file);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"content/fonts/{file} was not found above {AppContext.BaseDirectory}.");
    }

    /// <summary>In CI the system fonts the game leans on must be there; elsewhere a test of them returns early.</summary>
    public static bool RequireColorEmoji()
    {
        if (HasColorEmoji)
        {
            return true;
        }

        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "No colour emoji font: install fonts-noto-color-emoji.");
        return false;
    }
}
