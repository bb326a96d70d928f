using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The rounded accent tile with a glow under it, shared by mode icons and the app icon.</summary>
public static class GlowTile
{
    public static void Draw(SKCanvas canvas, SKRect tile, SKColor accent, float radius = Palette.Radius)
    {
        using var wide = Ink.Glow(accent.Fade(0.45f), 10);
        using var tight = Ink.Glow(accent.Fade(0.7f), 4);
        canvas.DrawRoundRect(tile, radius, radius, wide);
        canvas.DrawRoundRect(tile, radius, radius, tight);

        var light = Palette.Mix(accent, Palette.Text, 0.12f);
        var dark = Palette.Deep(accent, 0.42f);
        using var body = Ink.Fill(Ink.Linear(new SKPoint(tile.Left, tile.Top), new SKPoint(tile.Right, tile.Bottom), light, dark));
        canvas.DrawRoundRect(tile, radius, radius, body);

        // a faint lit rim along the top edge gives the tile a little depth without leaving flat design
        var rimRect = tile;
        rimRect.Inflate(-2, -2);
        using var rim = Ink.Stroke(SKColors.White, 3);
        rim.Shader = Ink.Linear(new SKPoint(0, tile.Top), new SKPoint(0, tile.MidY), Palette.Text.Fade(0.4f), Palette.Text.Fade(0));
        canvas.DrawRoundRect(rimRect, radius - 2, radius - 2, rim);
    }
}
