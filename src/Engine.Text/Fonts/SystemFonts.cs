/*
 * Finds an installed font for one codepoint by calling fontconfig through P/Invoke. Find has Ready
 * load the configuration on first use, describes the wanted character and style in a pattern, lets
 * fontconfig pick the nearest font, and checks that the pick covers the codepoint before returning
 * its path and face index. The configuration handle and the failure flag are shared by all
 * searches and used under the lock. Each search releases its own patterns and charset, while the
 * configuration stays loaded.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Text.Fonts;

/// <summary>
/// Asks the system's fontconfig for a font that has a character the shipped fonts lack (Chinese, Japanese, Korean,
/// emoji and the rest). Without fontconfig every such character is simply missing.
/// </summary>
internal sealed class SystemFonts
{
    private const string Library = "libfontconfig.so.1";
    private const int FcMatchPattern = 0;
    private const int FcResultMatch = 0;
    private const int FcWeightBold = 200;

    private readonly object _gate = new();
    private IntPtr _config;
    /// <summary>
    /// Set when loading fails, so later searches return null at once without another attempt or
    /// another warning.
    /// </summary>
    private bool _unavailable;

    /// <summary>
    /// The file and face index of the installed font fontconfig likes best for the codepoint (bold or not; an
    /// emoji face first when <paramref name="emoji"/>), or null when it has none that covers it.
    /// </summary>
    public (string Path, int Index)? Find(int codepoint, bool bold, bool emoji)
    {
        lock (_gate)
        {
            if (!Ready())
            {
                return null;
            }

            var pattern = FcPatternCreate();
            var charset = FcCharSetCreate();
            try
            {
                FcCharSetAddChar(charset, (uint)codepoint);
                FcPatternAddCharSet(pattern, "charset", charset);
                if (emoji)
                {
                    // The family is a preference, not a filter: a plain face can still come back,
                    // which FontLibrary turns down by testing IsColor.
                    FcPatternAddString(pattern, "family", "emoji");
                }

                if (bold)
                {
                    FcPatternAddInteger(pattern, "weight", FcWeightBold);
                }

                // Both substitutions must run before the match: this one applies the
                // configuration's rules, such as family aliases, and the next fills in properties
                // still unset.
                FcConfigSubstitute(_config, pattern, FcMatchPattern);
                FcDefaultSubstitute(pattern);
                var match = FcFontMatch(_config, pattern, out var result);
                if (match == IntPtr.Zero)
                {
                    return null;
                }

                try
                {
                    // The nearest font need not have the character, so its own charset is tested.
                    // The order matters: covered is read only after FcPatternGetCharSet has
                    // succeeded.
                    if (result != FcResultMatch ||
                        FcPatternGetCharSet(match, "charset", 0, out var covered) != FcResultMatch ||
                        FcCharSetHasChar(covered, (uint)codepoint) == 0 ||
                        FcPatternGetString(match, "file", 0, out var file) != FcResultMatch)
                    {
                        return null;
                    }

                    var index = FcPatternGetInteger(match, "index", 0, out var faceIndex) == FcResultMatch ? faceIndex : 0;
                    // The string belongs to the match pattern, so it is copied into managed memory
                    // before the finally block destroys that pattern.
                    var path = Marshal.PtrToStringUTF8(file);
                    return path is null ? null : (path, index);
                }
                finally
                {
                    FcPatternDestroy(match);
                }
            }
            finally
            {
                FcCharSetDestroy(charset);
                FcPatternDestroy(pattern);
            }
        }
    }

    /// <summary>
    /// The caller must hold the gate, since this reads and writes both state fields without
    /// locking.
    /// </summary>
    private bool Ready()
    {
        if (_config != IntPtr.Zero || _unavailable)
        {
            return !_unavailable;
        }

        try
        {
            _config = FcInitLoadConfigAndFonts();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"fontconfig is not available ({exception.Message}); characters the shipped fonts lack are drawn as boxes.");
        }

        // Covers both ways to fail: a caught exception, which leaves the handle zero, and a load
        // that itself returns a null handle.
        _unavailable = _config == IntPtr.Zero;
        return !_unavailable;
    }

    [DllImport(Library)]
    private static extern IntPtr FcInitLoadConfigAndFonts();

    [DllImport(Library)]
    private static extern IntPtr FcPatternCreate();

    [DllImport(Library)]
    private static extern void FcPatternDestroy(IntPtr pattern);

    [DllImport(Library)]
    private static extern IntPtr FcCharSetCreate();

    [DllImport(Library)]
    private static extern void FcCharSetDestroy(IntPtr charset);

    [DllImport(Library)]
    private static extern int FcCharSetAddChar(IntPtr charset, uint codepoint);

    /// <summary>
    /// The native boolean arrives as an int, where zero means the character is absent.
    /// </summary>
    [DllImport(Library)]
    private static extern int FcCharSetHasChar(IntPtr charset, uint codepoint);

    [DllImport(Library)]
    private static extern int FcPatternAddCharSet(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, IntPtr charset);

    [DllImport(Library)]
    private static extern int FcPatternAddString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    [DllImport(Library)]
    private static extern int FcPatternAddInteger(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int value);

    [DllImport(Library)]
    private static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [DllImport(Library)]
    private static extern void FcDefaultSubstitute(IntPtr pattern);

    [DllImport(Library)]
    private static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    /// <summary>
    /// The value comes out as a raw pointer because fontconfig owns it; marshalled as an out
    /// string, the runtime would try to free it.
    /// </summary>
    [DllImport(Library)]
    private static extern int FcPatternGetString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr value);

    [DllImport(Library)]
    private static extern int FcPatternGetInteger(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out int value);

    [DllImport(Library)]
    private static extern int FcPatternGetCharSet(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int n, out IntPtr charset);
}
