namespace Engine.Platform;

/// <summary>
/// Which addresses may be handed to the system's opener: absolute http, https and mailto only, and nothing
/// that begins with "-" (an opener would read it as an option).
/// </summary>
public static class UrlPolicy
{
    /// <summary>Null when the address is allowed, else why it is refused.</summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return "the address is empty";
        }

        if (url.StartsWith('-'))
        {
            return "the address begins with '-'";
        }

        if (url.Trim() != url)
        {
            // The parser would trim them, the opener would not.
            return "the address has spaces around it";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return "it is not an absolute address";
        }

        return uri.Scheme switch
        {
            "http" or "https" when uri.Host.Length == 0 || !url.AsSpan(uri.Scheme.Length).StartsWith("://") =>
                "the web address has no host",
            "http" or "https" or "mailto" => null,
            _ => "only http, https and mailto addresses are opened",
        };
    }

    public static bool IsAllowed(string? url) => Refusal(url) is null;

    /// <summary>The address as it may appear in a log line: control characters escaped, length bounded.</summary>
    public static string ForLog(string? url)
    {
        if (url is null)
        {
            return "(none)";
        }

        const int MaxLength = 200;
        var builder = new System.Text.StringBuilder(Math.Min(url.Length, MaxLength) + 2);
        builder.Append('\'');
        foreach (var c in url.Length > MaxLength ? url[..MaxLength] : url)
        {
            if (char.IsControl(c))
            {
                builder.Append($"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        builder.Append(url.Length > MaxLength ? "'…" : "'");
        return builder.ToString();
    }
}
