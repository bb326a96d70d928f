using System.Numerics;
using Engine.Desktop.Text;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Text.Shaping;
using Raylib_cs;
using Color = Engine.Core.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws straight into the window through one <see cref="VertexBatch"/> (shapes, pictures and text). Every vertex goes through the node's world matrix and then the
/// canvas-to-window matrix (scale, y flip, letterbox offset), so shapes and text are rasterised at the window's own
/// resolution. Colours are premultiplied and blended as such.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private const int MaxClipDepth = 64;

    private readonly TextShaper _shaper;
    private readonly GlyphAtlas _glyphs;
    private readonly TextureCache _textures;
    private readonly HashSet<ShapedText> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly PixelRect[] _clips = new PixelRect[MaxClipDepth];
    private readonly VertexBatch _batch = new();
    private readonly ShapeTessellator _shapes;
    private int _clipDepth;
    private int _clipOverflow;
    private Matrix3x2 _toWindow;
    private PixelRect _canvasClip;

    internal RaylibRenderer(TextShaper shaper, GlyphAtlas glyphs, TextureCache textures)
    {
        _shaper = shaper;
        _glyphs = glyphs;
        _textures = textures;
        _shapes = new ShapeTessellator(_batch);
    }

    public void DrawTexture(EngineTexture texture, in Matrix3x2 world, RectF local, Color tint)
    {
        if (tint.A <= 0f || local.Width == 0f || local.Height == 0f)
        {
            return;
        }

        var picture = _textures.Resolve(texture);
        if (picture.Id == 0)
        {
            return;
        }

        var m = world * _toWindow;

        // Pixels are stored top row first; the canvas's top is the rectangle's larger y.
        var topLeft = Transform(m, local.Left, local.Top);
        var bottomLeft = Transform(m, local.Left, local.Bottom);
        var bottomRight = Transform(m, local.Right, local.Bottom);
        var topRight = Transform(m, local.Right, local.Top);
        var rgba = Rgba.Premultiplied(tint);
        _batch.Begin(picture.Id, 6);
        _batch.Add(topLeft.X, topLeft.Y, 0f, 0f, rgba);
        _batch.Add(bottomLeft.X, bottomLeft.Y, 0f, picture.VMax, rgba);
        _batch.Add(bottomRight.X, bottomRight.Y, picture.UMax, picture.VMax, rgba);
        _batch.Add(topLeft.X, topLeft.Y, 0f, 0f, rgba);
        _batch.Add(bottomRight.X, bottomRight.Y, picture.UMax, picture.VMax, rgba);
        _batch.Add(topRight.X, topRight.Y, picture.UMax, 0f, rgba);
    }

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color)
    {
        var rgba = Rgba.Premultiplied(color);
        if (rgba.IsVisible && local.Width > 0f && local.Height > 0f)
        {
            _shapes.FillRect(world * _toWindow, local, cornerRadius, rgba);
        }
    }

    /// <summary>The stroke lies inside the rectangle, so a bordered node never grows past its size.</summary>
    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color)
    {
        var rgba = Rgba.Premultiplied(color);
        if (!rgba.IsVisible || thickness <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        if (thickness * 2f >= MathF.Min(local.Width, local.Height))
        {
            _shapes.FillRect(world * _toWindow, local, cornerRadius, rgba);
        }
        else
        {
            _shapes.StrokeRect(world * _toWindow, local, cornerRadius, thickness, rgba);
        }
    }

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) =>
        FillSector(world, center, 0f, radius, 0f, 360f, color);

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        var rgba = Rgba.Premultiplied(color);
        if (rgba.IsVisible && outerRadius > 0f && outerRadius > innerRadius && startDegrees != endDegrees)
        {
            _shapes.FillSector(world * _toWindow, center, innerRadius, outerRadius, startDegrees, endDegrees, rgba);
        }
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var rgba = Rgba.Premultiplied(color);
        if (rgba.IsVisible && thickness > 0f && from != to)
        {
            _shapes.DrawLine(world * _toWindow, from, to, thickness, rgba);
        }
    }

    /// <summary>
    /// Draws the text's shaped glyphs, the same runs layout measured, from the atlas step nearest to the on-screen
    /// size. A glyph still being rasterised is left out until the frame it is uploaded; a character no font has is
    /// a box.
    /// </summary>
    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f)
        {
            return;
        }

        var shaped = _shaper.Shape(text, style);
        if (TextDrawnFirst is { } report && _reported.Add(shaped))
        {
            report(text.ToString(), style, shaped);
        }

        var glyphs = shaped.Glyphs;
        if (glyphs.Length == 0)
        {
            return;
        }

        var m = world * _toWindow;
        var step = GlyphAtlas.StepFor(size * PixelScale(m));

        // Upright, unmirrored text sits on whole pixel rows; turned text cannot.
        var snap = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0f && m.M22 < 0f;
        var tint = Rgba.Premultiplied(color);
        var picture = Rgba.Premultiplied(new Color(1f, 1f, 1f, color.A));

        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var glyph = ref glyphs[i];
            if (glyph.Font is not { } font || !_glyphs.TryGetNearest(font, glyph.Glyph, step, out var slot, out var drawnStep))
            {
                continue;
            }

            // Local units per atlas pixel.
            var k = size / GlyphAtlas.StepPixels(drawnStep);

            // Emoji keep their own colours; only the text's opacity applies to them.
            var rgba = slot.Color ? picture : tint;
            EmitGlyph(m, slot, origin.X + glyph.X * size + slot.Left * k, origin.Y + glyph.Y * size + slot.Top * k, k, snap, rgba);
        }

        if (shaped.MissingCount > 0)
        {
            DrawMissingBoxes(m, origin, glyphs, size, tint);
        }
    }

    /// <summary>Told the first time each shaped text is drawn (for a log of what was drawn with which glyphs).</summary>
    internal Action<string, FontStyle, ShapedText>? TextDrawnFirst { get; set; }

    public void PushClip(RectF canvasRect)
    {
        if (_clipDepth == MaxClipDepth)
        {
            _clipOverflow++;
            return;
        }

        var topLeft = Vector2.Transform(new Vector2(canvasRect.Left, canvasRect.Top), _toWindow);
        var bottomRight = Vector2.Transform(new Vector2(canvasRect.Right, canvasRect.Bottom), _toWindow);
        var rect = PixelRect.FromEdges(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y).Intersect(CurrentClip);
        _clips[_clipDepth++] = rect;
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (_clipOverflow > 0)
        {
            _clipOverflow--;
            return;
        }

        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        ApplyClip(CurrentClip);
    }

    internal void BeginFrame(in CanvasLetterbox letterbox)
    {
        _toWindow = letterbox.CanvasToWindow;
        var (x, y, width, height) = letterbox.WindowRect;
        _canvasClip = PixelRect.FromEdges(x, y, x + width, y + height);
        _clipDepth = 0;
        _clipOverflow = 0;

        // The y flip reverses every triangle's winding; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        ApplyClip(_canvasClip);
    }

    internal void EndFrame()
    {
        _batch.Flush();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        if (_clipDepth > 0)
        {
            Log.Warning($"{_clipDepth} clip(s) were pushed and not popped this frame.");
        }
    }

    private PixelRect CurrentClip => _clipDepth > 0 ? _clips[_clipDepth - 1] : _canvasClip;

    private void ApplyClip(PixelRect rect)
    {
        _batch.Flush();
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>An outlined box, about a letter's size, for each character no font has.</summary>
    private void DrawMissingBoxes(in Matrix3x2 m, Vector2 origin, ShapedGlyph[] glyphs, float size, Rgba color)
    {
        foreach (var glyph in glyphs)
        {
            if (glyph.IsMissing)
            {
                var box = new RectF(origin.X + (glyph.X + 0.08f) * size, origin.Y, (glyph.Advance - 0.16f) * size, 0.7f * size);
                _shapes.StrokeRect(m, box, 0f, MathF.Max(1f, 0.06f * size), color);
            }
        }
    }

    private void EmitGlyph(in Matrix3x2 m, in GlyphSlot glyph, float left, float top, float k, bool snap, Rgba color)
    {
        var right = left + glyph.Width * k;
        var bottom = top - glyph.Height * k;
        var topLeft = Transform(m, left, top);
        var bottomLeft = Transform(m, left, bottom);
        var bottomRight = Transform(m, right, bottom);
        var topRight = Transform(m, right, top);
        if (snap)
        {
            // Only vertically: whole-pixel baselines keep horizontal strokes crisp, while rounding each glyph's x
            // would make the gaps between letters uneven.
            var shift = new Vector2(0f, MathF.Round(topLeft.Y) - topLeft.Y);
            topLeft += shift;
            bottomLeft += shift;
            bottomRight += shift;
            topRight += shift;
        }

        _batch.Begin(glyph.Texture, 6);
        _batch.Add(topLeft.X, topLeft.Y, glyph.U0, glyph.V0, color);
        _batch.Add(bottomLeft.X, bottomLeft.Y, glyph.U0, glyph.V1, color);
        _batch.Add(bottomRight.X, bottomRight.Y, glyph.U1, glyph.V1, color);
        _batch.Add(topLeft.X, topLeft.Y, glyph.U0, glyph.V0, color);
        _batch.Add(bottomRight.X, bottomRight.Y, glyph.U1, glyph.V1, color);
        _batch.Add(topRight.X, topRight.Y, glyph.U1, glyph.V0, color);
    }

    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private static Vector2 Transform(in Matrix3x2 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

}
