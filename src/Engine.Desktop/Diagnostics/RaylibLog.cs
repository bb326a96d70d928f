using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Diagnostics;

/// <summary>
/// Routes raylib's own messages into the engine's log: warnings and errors only. Information messages still reach
/// the callback so that the PNG raylib writes by itself on F12 (into the working folder, under its own name) can be
/// removed again once raylib has checked it; the backend saves the real screenshot where the player expects it.
/// </summary>
internal static unsafe class RaylibLog
{
    private const string ScreenshotNoticeStart = "SYSTEM: [";
    private const string ScreenshotNoticeEnd = "] Screenshot taken successfully";
    private const string AudioDeviceFailure = "AUDIO: Failed to initialize playback device";

    private static bool _installed;
    private static string? _lastProblem;

    /// <summary>The latest warning or error raylib reported, for messages when a native call fails.</summary>
    public static string? LastProblem => _lastProblem;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void ClearLastProblem() => _lastProblem = null;

    /// <summary>The audio backend raylib's sound library chose when the device last opened ("PulseAudio", "Null"...).</summary>
    public static string? AudioBackend { get; private set; }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            if (level < (int)TraceLogLevel.Warning)
            {
                if (level == (int)TraceLogLevel.Info && IsScreenshotNotice(format))
                {
                    RemoveBuiltInScreenshot(Logging.GetLogMessage((nint)format, (nint)args));
                }
                else if (level == (int)TraceLogLevel.Info && IsAudioBackendNotice(format))
                {
                    var notice = Logging.GetLogMessage((nint)format, (nint)args);
                    AudioBackend = notice[(notice.LastIndexOf('|') + 1)..].Trim();
                }

                return;
            }

            var message = Logging.GetLogMessage((nint)format, (nint)args);
            _lastProblem = message;
            if (message.StartsWith(AudioDeviceFailure, StringComparison.Ordinal))
            {
                // The sound output says it in the game's own words, once.
                return;
            }

            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error("raylib: " + message);
            }
            else
            {
                Log.Warning("raylib: " + message);
            }
        }
        catch (Exception)
        {
        }
    }

    private static bool IsAudioBackendNotice(sbyte* format)
    {
        var text = new ReadOnlySpan<byte>(format, Strlen(format));
        return text.TrimStart(" "u8).StartsWith("> Backend:"u8) && text.IndexOf("miniaudio"u8) >= 0;
    }

    private static bool IsScreenshotNotice(sbyte* format)
    {
        var text = new ReadOnlySpan<byte>(format, Strlen(format));
        return text.EndsWith("] Screenshot taken successfully"u8);
    }

    private static int Strlen(sbyte* text)
    {
        var length = 0;
        while (text[length] != 0 && length < 4096)
        {
            length++;
        }

        return length;
    }

    private static void RemoveBuiltInScreenshot(string message)
    {
        var path = Between(message, ScreenshotNoticeStart, ScreenshotNoticeEnd);
        if (path is null)
        {
            return;
        }

        // Only raylib's own name (screenshot000.png), never a file of the player's.
        if (IsNumbered(Path.GetFileName(path), "screenshot", ".png") && File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static bool IsNumbered(string name, string prefix, string suffix)
    {
        if (name.Length < prefix.Length + 3 + suffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }

        var number = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        return !number.ContainsAnyExceptInRange('0', '9');
    }

    private static string? Between(string message, string start, string end) =>
        message.StartsWith(start, StringComparison.Ordinal) && message.EndsWith(end, StringComparison.Ordinal) && message.Length > start.Length + end.Length
            ? message[start.Length..^end.Length]
            : null;
}
