namespace Engine.Desktop.Rendering;

/// <summary>How finely to cut an arc so its chords stay within a quarter pixel of the true curve.</summary>
internal static class ArcSegments
{
    private const float TolerancePixels = 0.25f;
    private const int MaxSegments = 512;

    public static int For(float radiusPixels, float sweepRadians)
    {
        sweepRadians = MathF.Abs(sweepRadians);
        if (!(radiusPixels > 2f * TolerancePixels))
        {
            return Math.Max(1, (int)MathF.Ceiling(sweepRadians / (MathF.PI / 2f)));
        }

        var step = 2f * MathF.Acos(1f - TolerancePixels / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(sweepRadians / step), 1, MaxSegments);
    }
}
