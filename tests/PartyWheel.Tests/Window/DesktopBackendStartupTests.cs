/*
 * Checks that loading the game's two fonts fails with an error naming the file at fault and the
 * reason. Each case builds a temporary content folder holding none, one or both fonts, then passes
 * both paths to the text shaper. Valid fonts are copied from the content folder found above the
 * test binaries.
 */
using Engine;
using Engine.Desktop;
using Engine.Text.Shaping;
using PartyWheel.Composition;

namespace PartyWheel.Tests.Window;

/// <summary>Fonts the game cannot start without are checked, and named, before the window opens.</summary>
public sealed class DesktopBackendStartupTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("partywheel-content-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// With both fonts absent the regular one is reported, so it is checked first.
    /// </summary>
    [Theory]
    [InlineData(false, false, "fonts/Manrope-Regular.ttf", "missing")]
    [InlineData(true, false, "fonts/Manrope-Bold.ttf", "missing")]
    [InlineData(true, true, "fonts/Manrope-Regular.ttf", "not a TrueType or OpenType font")]
    public void A_missing_or_broken_font_stops_start_up_naming_the_file(bool regularPresent, bool regularBroken, string named, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_content, "fonts"));
        if (regularPresent)
        {
            var regular = Path.Combine(_content, GameIdentity.App.RegularFont);
            if (regularBroken)
            {
                File.WriteAllText(regular, "this is no font");
                // The bold font is valid here, leaving the broken regular one as the only possible
                // cause.
                File.Copy(ShippedFont(GameIdentity.App.BoldFont), Path.Combine(_content, GameIdentity.App.BoldFont));
            }
            else
            {
                File.Copy(ShippedFont(GameIdentity.App.RegularFont), regular);
            }
        }

        var error = Assert.Throws<ContentMissingException>(() => TextShaper.Load(
            Path.Combine(_content, GameIdentity.App.RegularFont), Path.Combine(_content, GameIdentity.App.BoldFont)));

        // The error carries a full path, so the expected one is made absolute too.
        Assert.Equal(Path.GetFullPath(Path.Combine(_content, named)), error.FilePath);
        Assert.Contains(error.FilePath, error.Message);
        Assert.Contains(reason, error.Message);
    }

    private static string ShippedFont(string relative)
    {
        // Climbs from the binaries' folder towards the root, and the nearest content folder
        // holding the file wins.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("The shipped fonts were not found above the test folder.", relative);
    }
}
