/*
 * Converts records, colours, textures and device ids, and adds list, scrolling and tween helpers.
 * ToHex and ToColor are a pair: one writes six digits without a hash sign or alpha, the other adds
 * the sign before parsing.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Kernel.Controllers.StaticData;

namespace Kernel.Controllers;

/// <summary>Small stateless helpers shared by the services and screens.</summary>
public static class Extensions
{
    public static string ToJson(this object obj) => RecordJson.ToJson(obj);

    public static T? ToDeserialized<T>(this string? json)
        where T : class, new() =>
        string.IsNullOrEmpty(json) ? null : RecordJson.FromJson<T>(json);

    /// <summary>Six upper-case hex digits of red, green and blue; ties round to even, channels clamp to 0..255.</summary>
    public static string ToHex(this Color color) =>
        string.Create(6, color, static (span, c) =>
        {
            WriteChannel(span[..2], c.R);
            WriteChannel(span[2..4], c.G);
            WriteChannel(span[4..], c.B);
        });

    /// <summary>
    /// Text that does not parse gives black with zero alpha rather than an exception.
    /// </summary>
    public static Color ToColor(this string hex) =>
        HtmlColor.TryParse("#" + hex, out var color) ? color : new Color(0f, 0f, 0f, 0f);

    public static List<string> GetNames(this IEnumerable<PlayerStaticData> players) =>
        players.Select(p => p.localizedString.GetLocalizedString()).ToList();

    public static List<string> GetColors(this IEnumerable<PlayerStaticData> players) =>
        players.Select(p => p.color.ToHex()).ToList();

    public static string ToRandom(this List<string> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>Shuffles in place so that no element keeps its place: the result is always one single cycle.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            // The upper bound is exclusive, so j stays below i and the item at i has to move. With
            // A, B, C: i=2, j=0 gives C, B, A; then i=1, j=0 gives B, C, A.
            var j = GameRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Hashes the UTF-8 bytes, so the same device id always gives the same 64 lower-case hex
    /// characters.
    /// </summary>
    public static string GenerateToUserId(this string deviceId)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(deviceId));
        return Convert.ToHexStringLower(digest);
    }

    public static Sprite ToSprite(this Texture texture2D) =>
        new(texture2D, new RectF(0, 0, texture2D.Width, texture2D.Height), new System.Numerics.Vector2(0.5f, 0.5f), 100f);

    public static IEnumerator ScrollTo(this ScrollView scrollRect, float at)
    {
        // Lets one frame pass before the scroll starts; nothing happens until a runner steps the
        // routine.
        yield return null;
        scrollRect.ScrollTo(at, 0.5f);
    }

    /// <summary>
    /// Wraps the tween in a sequence of its own, so the loop settings apply to it alone; the
    /// caller's list receives that sequence.
    /// </summary>
    public static void AddToSequence(this Tween tween, List<Sequence> sequences, int loops, LoopType loopType)
    {
        var sequence = Tween.Sequence();
        sequence.Append(tween);
        sequence.SetLoops(loops, loopType);
        sequences.Add(sequence);
    }

    private static void WriteChannel(Span<char> target, float channel)
    {
        // 0.5 gives 127.5, which rounds to 128 and is written as 80; 1.2 gives 306, which clamps
        // to 255, written as FF.
        var value = (int)Math.Clamp(Math.Round(channel * 255f, MidpointRounding.ToEven), 0, 255);
        value.TryFormat(target, out _, "X2", CultureInfo.InvariantCulture);
    }
}
