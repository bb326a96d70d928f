using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The points of a position shake: offsets that swing back and forth around the start and end on it, and the
/// fraction of the shake's time at which each one is reached.
/// </summary>
internal sealed class ShakePath
{
    private ShakePath(Vector2[] offsets, float[] ends)
    {
        Offsets = offsets;
        Ends = ends;
    }

    /// <summary>Offsets from the start position, one per point; the last is zero.</summary>
    public Vector2[] Offsets { get; }

    /// <summary>Normalised time at which each point is reached; the last is 1.</summary>
    public float[] Ends { get; }

    /// <summary>
    /// N = ⌊vibrato · duration⌋ points (at least 2). The first direction is random; each next one turns about half
    /// a circle from the previous, give or take <paramref name="randomness"/> degrees. With fade-out the strength
    /// falls by strength / N per point and later swings last longer; without, all swings are equally long.
    /// </summary>
    public static ShakePath Create(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var count = Math.Max(2, (int)MathF.Floor(vibrato * duration));
        var offsets = new Vector2[count];
        var weights = new float[count];
        var magnitude = strength;
        var decay = strength / count;
        var angle = 0f;
        for (var i = 0; i < count; i++)
        {
            weights[i] = fadeOut ? i + 1 : 1;
            if (i == count - 1)
            {
                offsets[i] = Vector2.Zero;
                break;
            }

            angle = i == 0 ? GameRandom.Range(0f, 360f) % 360f : angle - 180f + GameRandom.Range(-randomness, randomness);
            var radians = angle * MathF.PI / 180f;
            offsets[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * magnitude;
            if (fadeOut)
            {
                magnitude -= decay;
            }
        }

        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            total += weights[i];
        }

        var ends = new float[count];
        var sum = 0f;
        for (var i = 0; i < count; i++)
        {
            sum += weights[i];
            ends[i] = sum / total;
        }

        ends[count - 1] = 1f;
        return new ShakePath(offsets, ends);
    }

    /// <summary>The offset at normalised time <paramref name="t"/>: linear between neighbouring points.</summary>
    public Vector2 OffsetAt(float t)
    {
        if (t <= 0f)
        {
            return Vector2.Zero;
        }

        var last = Offsets.Length - 1;
        if (t >= 1f)
        {
            return Offsets[last];
        }

        var index = 0;
        while (index < last && t > Ends[index])
        {
            index++;
        }

        var segmentStart = index == 0 ? 0f : Ends[index - 1];
        var from = index == 0 ? Vector2.Zero : Offsets[index - 1];
        var local = (t - segmentStart) / (Ends[index] - segmentStart);
        return local >= 1f ? Offsets[index] : from + (Offsets[index] - from) * local;
    }
}
