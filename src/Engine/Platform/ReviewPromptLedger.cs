using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Remembers when the review prompt was last shown (data folder file "review-prompt") and keeps it from
/// showing again within 30 days: a request in that period fails with <see cref="ReviewErrorCode.ErrorRequesting"/>.
/// </summary>
public sealed class ReviewPromptLedger
{
    public const string FileName = "review-prompt";
    public static readonly TimeSpan QuietPeriod = TimeSpan.FromDays(30);

    private DateTime? _lastShownUtc;

    public ReviewPromptLedger(UserFolders folders)
        : this(folders.DataFile(FileName))
    {
    }

    public ReviewPromptLedger(string filePath)
    {
        FilePath = filePath;
        _lastShownUtc = Load(filePath);
    }

    public string FilePath { get; }

    /// <summary>Local time of the last prompt, or null when it was never shown.</summary>
    public DateTime? LastShown => _lastShownUtc?.ToLocalTime();

    /// <summary>Shown less than 30 days before <paramref name="now"/> (a later stored time, after the clock was set back, counts too).</summary>
    public bool ShownRecently(DateTime now) =>
        _lastShownUtc is { } last && ToUtc(now) < last + QuietPeriod;

    /// <summary>The error code a review request gets at <paramref name="now"/>.</summary>
    public int CheckRequest(DateTime now) => ShownRecently(now) ? ReviewErrorCode.ErrorRequesting : ReviewErrorCode.NoError;

    public void RecordShown(DateTime now)
    {
        _lastShownUtc = ToUtc(now);
        try
        {
            AtomicFile.WriteAllText(FilePath, _lastShownUtc.Value.ToString("O", CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not store the time of the review prompt in {FilePath} ({exception.Message}).");
        }
    }

    private static DateTime ToUtc(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();

    private static DateTime? Load(string filePath)
    {
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(filePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {filePath} ({exception.Message}); the review prompt counts as never shown.");
            return null;
        }

        if (text is null)
        {
            return null;
        }

        if (DateTime.TryParse(text.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && parsed.Kind == DateTimeKind.Utc)
        {
            return parsed;
        }

        Log.Warning($"{filePath} is garbled; the review prompt counts as never shown.");
        return null;
    }
}
