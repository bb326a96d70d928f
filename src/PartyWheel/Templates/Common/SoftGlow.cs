using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace PartyWheel.Templates.Common;

/// <summary>
/// A soft round light that brightens towards its middle: the look of faint discs stacked one inside the other,
/// drawn as one disc and rings around it so each pixel is filled once. Where k discs would overlap, the ring has
/// the alpha of k layers over each other, 1 − (1 − a)^k.
/// </summary>
internal static class SoftGlow
{
    /// <summary>
    /// <paramref name="radii"/> are the stacked discs' radii, largest first; each disc has the colour
    /// <paramref name="color"/> at alpha <paramref name="layerAlpha"/>.
    /// </summary>
    public static Node Build(string name, Node parent, Vector2 center, IReadOnlyList<float> radii, Color color, float layerAlpha)
    {
        var glow = Widgets.Group(name, parent, center, new Vector2(radii[0] * 2f));
        for (var k = 1; k < radii.Count; k++)
        {
            var ring = Widgets.Group("Ring" + k, glow, Vector2.Zero, new Vector2(radii[k - 1] * 2f)).AddComponent<SectorShape>();
            ring.InnerRadius = radii[k];
            ring.OuterRadius = radii[k - 1];
            ring.Color = color with { A = StackedAlpha(layerAlpha, k) };
        }

        var middle = Widgets.Group("Middle", glow, Vector2.Zero, new Vector2(radii[^1] * 2f)).AddComponent<Disc>();
        middle.Color = color with { A = StackedAlpha(layerAlpha, radii.Count) };
        return glow;
    }

    /// <summary>The alpha of <paramref name="layers"/> layers of alpha <paramref name="alpha"/> over each other.</summary>
    public static float StackedAlpha(float alpha, int layers) => 1f - MathF.Pow(1f - alpha, layers);
}
