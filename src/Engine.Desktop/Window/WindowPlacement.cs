using System.Text.Json.Nodes;

namespace Engine.Desktop.Window;

/// <summary>Where the window stood and how big it was (its windowed size, also while full screen), kept across starts.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Smaller than this is not a size anyone left the window at on purpose.</summary>
    private const int Smallest = 160;

    /// <summary>The placement in a preferences value, or null when it is missing or not whole.</summary>
    public static WindowPlacement? FromJson(JsonNode? node)
    {
        if (node is not JsonObject o
            || Int(o, "x") is not { } x || Int(o, "y") is not { } y
            || Int(o, "width") is not { } width || Int(o, "height") is not { } height
            || width < Smallest || height < Smallest)
        {
            return null;
        }

        var fullScreen = o["fullScreen"] is JsonValue v && v.TryGetValue<bool>(out var f) && f;
        return new WindowPlacement(x, y, width, height, fullScreen);
    }

    public JsonObject ToJson() => new()
    {
        ["x"] = X,
        ["y"] = Y,
        ["width"] = Width,
        ["height"] = Height,
        ["fullScreen"] = FullScreen,
    };

    /// <summary>True when enough of the window's title strip lies on one of the monitors to grab it.</summary>
    public bool IsOnAnyMonitor(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        const int Grip = 48;
        foreach (var m in monitors)
        {
            var left = Math.Max(X, m.X);
            var right = Math.Min(X + Width, m.X + m.Width);
            if (right - left >= Grip && Y >= m.Y && Y + Grip <= m.Y + m.Height)
            {
                return true;
            }
        }

        return false;
    }

    private static int? Int(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;
}
