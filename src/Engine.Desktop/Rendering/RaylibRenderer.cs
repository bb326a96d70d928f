using System.Numerics;
using Engine.Desktop.Text;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws straight into the window through rlgl: every vertex goes through the node's world matrix and then the
/// canvas-to-window matrix (scale, y flip, letterbox offset), so shapes and text are rasterised at the window's own
/// resolution. Colours are premultiplied and blended as such.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private const int MaxClipDepth = 64;
    private const float HalfPi = MathF.PI / 2f;

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly ITextMeasurer _measurer;
    private readonly TextureCache _textures;
    private readonly PixelRect[] _clips = new PixelRect[MaxClipDepth];
    private int _clipDepth;
    private int _clipOverflow;
    private Matrix3x2 _toWindow;
    private PixelRect _canvasClip;

    internal RaylibRenderer(FontFace regular, FontFace bold, ITextMeasurer measurer, TextureCache textures)
    {
        _regular = regular;
        _bold = bold;
        _measurer = measurer;
        _textures = textures;
    }

    public void DrawTexture(EngineTexture texture, in Matrix3x2 world, RectF local, Color tint)
    {
        if (tint.A <= 0f || local.Width == 0f || local.Height == 0f)
        {
            return;
        }

        var id = _textures.Resolve(texture);
        if (id == 0)
        {
            return;
        }

        var m = world * _toWindow;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(tint);
        Rlgl.Normal3f(0f, 0f, 1f);

        // Pixels are stored top row first; the canvas's top is the rectangle's larger y.
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(m, local.Left, local.Top);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(m, local.Left, local.Bottom);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(m, local.Right, local.Bottom);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(m, local.Right, local.Top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        var m = world * _toWindow;
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(local.Width, local.Height) * 0.5f);
        var segments = radius > 0f ? ArcSegments.For(radius * PixelScale(m), HalfPi) : 0;
        var points = 4 * (segments + 1);
        var center = local.Center;

        Rlgl.CheckRenderBatchLimit(3 * points);
        Rlgl.Begin(DrawMode.Triangles);
        SetColor(color);
        var first = OutlinePoint(local, radius, segments, 0);
        var previous = first;
        for (var i = 1; i <= points; i++)
        {
            var next = i == points ? first : OutlinePoint(local, radius, segments, i);
            Vertex(m, center.X, center.Y);
            Vertex(m, previous.X, previous.Y);
            Vertex(m, next.X, next.Y);
            previous = next;
        }

        Rlgl.End();
    }

    /// <summary>The stroke lies inside the rectangle, so a bordered node never grows past its size.</summary>
    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        if (thickness * 2f >= MathF.Min(local.Width, local.Height))
        {
            FillRect(world, local, cornerRadius, color);
            return;
        }

        var m = world * _toWindow;
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(local.Width, local.Height) * 0.5f);
        var segments = radius > 0f ? ArcSegments.For(radius * PixelScale(m), HalfPi) : 0;
        var points = 4 * (segments + 1);
        var inner = new RectF(local.X + thickness, local.Y + thickness, local.Width - 2f * thickness, local.Height - 2f * thickness);
        var innerRadius = MathF.Max(radius - thickness, 0f);

        Rlgl.CheckRenderBatchLimit(6 * points);
        Rlgl.Begin(DrawMode.Triangles);
        SetColor(color);
        var outerPrevious = OutlinePoint(local, radius, segments, 0);
        var innerPrevious = OutlinePoint(inner, innerRadius, segments, 0);
        for (var i = 1; i <= points; i++)
        {
            var index = i % points;
            var outer = OutlinePoint(local, radius, segments, index);
            var innerPoint = OutlinePoint(inner, innerRadius, segments, index);
            Vertex(m, outerPrevious.X, outerPrevious.Y);
            Vertex(m, outer.X, outer.Y);
            Vertex(m, innerPoint.X, innerPoint.Y);
            Vertex(m, outerPrevious.X, outerPrevious.Y);
            Vertex(m, innerPoint.X, innerPoint.Y);
            Vertex(m, innerPrevious.X, innerPrevious.Y);
            outerPrevious = outer;
            innerPrevious = innerPoint;
        }

        Rlgl.End();
    }

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) =>
        FillSector(world, center, 0f, radius, 0f, 360f, color);

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (color.A <= 0f || outerRadius <= 0f || outerRadius <= innerRadius || startDegrees == endDegrees)
        {
            return;
        }

        var start = MathF.Min(startDegrees, endDegrees) * (MathF.PI / 180f);
        var sweep = MathF.Min(MathF.Abs(endDegrees - startDegrees), 360f) * (MathF.PI / 180f);
        var m = world * _toWindow;
        var segments = ArcSegments.For(outerRadius * PixelScale(m), sweep);
        var inner = MathF.Max(innerRadius, 0f);

        Rlgl.CheckRenderBatchLimit(6 * segments);
        Rlgl.Begin(DrawMode.Triangles);
        SetColor(color);
        var (sin, cos) = MathF.SinCos(start);
        for (var i = 1; i <= segments; i++)
        {
            var (nextSin, nextCos) = MathF.SinCos(start + sweep * i / segments);
            var outerA = center + new Vector2(cos, sin) * outerRadius;
            var outerB = center + new Vector2(nextCos, nextSin) * outerRadius;
            if (inner <= 0f)
            {
                Vertex(m, center.X, center.Y);
                Vertex(m, outerA.X, outerA.Y);
                Vertex(m, outerB.X, outerB.Y);
            }
            else
            {
                var innerA = center + new Vector2(cos, sin) * inner;
                var innerB = center + new Vector2(nextCos, nextSin) * inner;
                Vertex(m, innerA.X, innerA.Y);
                Vertex(m, outerA.X, outerA.Y);
                Vertex(m, outerB.X, outerB.Y);
                Vertex(m, innerA.X, innerA.Y);
                Vertex(m, outerB.X, outerB.Y);
                Vertex(m, innerB.X, innerB.Y);
            }

            (sin, cos) = (nextSin, nextCos);
        }

        Rlgl.End();
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var direction = to - from;
        var length = direction.Length();
        if (color.A <= 0f || thickness <= 0f || length <= 0f)
        {
            return;
        }

        var side = new Vector2(-direction.Y, direction.X) * (thickness * 0.5f / length);
        var m = world * _toWindow;
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        SetColor(color);
        Vertex(m, from.X + side.X, from.Y + side.Y);
        Vertex(m, from.X - side.X, from.Y - side.Y);
        Vertex(m, to.X - side.X, to.Y - side.Y);
        Vertex(m, from.X + side.X, from.Y + side.Y);
        Vertex(m, to.X - side.X, to.Y - side.Y);
        Vertex(m, to.X + side.X, to.Y + side.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Places each glyph at the pen position the text measurer gives, so drawn text has exactly the advances layout
    /// used; the glyph bitmaps come from the atlas nearest to the on-screen size.
    /// </summary>
    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f)
        {
            return;
        }

        var face = style == FontStyle.Bold ? _bold : _regular;
        var m = world * _toWindow;
        var pixelsPerUnit = PixelScale(m);
        var atlas = face.AtlasFor(size * pixelsPerUnit * face.Metrics.PixelHeightPerEm);
        if (atlas is null)
        {
            return;
        }

        // Local units per atlas pixel.
        var k = size * face.Metrics.PixelHeightPerEm / atlas.PixelHeight;

        // Upright, unmirrored text sits on whole pixel rows; turned text cannot.
        var snap = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0f && m.M22 < 0f;

        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Rlgl.Normal3f(0f, 0f, 1f);
        var pen = origin.X;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            var length = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                length = 2;
            }

            var advance = _measurer.MeasureWidth(text.Slice(i, length), style, size);
            if (codepoint > ' ' && !char.IsWhiteSpace(text[i]))
            {
                var glyph = atlas.TryGetGlyph(codepoint, out var found) ? found : atlas.Fallback;
                if (!glyph.IsBlank)
                {
                    EmitGlyph(m, glyph, pen + glyph.Left * k, origin.Y + glyph.Top * k, k, snap);
                }
            }

            pen += advance;
            i += length - 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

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
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        if (_clipDepth > 0)
        {
            Log.Warning($"{_clipDepth} clip(s) were pushed and not popped this frame.");
        }
    }

    private PixelRect CurrentClip => _clipDepth > 0 ? _clips[_clipDepth - 1] : _canvasClip;

    private static void ApplyClip(PixelRect rect) => Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);

    private static void EmitGlyph(in Matrix3x2 m, in GlyphAtlas.Glyph glyph, float left, float top, float k, bool snap)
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

        Rlgl.TexCoord2f(glyph.U0, glyph.V0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(glyph.U0, glyph.V1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(glyph.U1, glyph.V1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(glyph.U1, glyph.V0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
    }

    /// <summary>Point <paramref name="index"/> of a rounded rectangle's outline, counter-clockwise from the bottom-right corner.</summary>
    private static Vector2 OutlinePoint(RectF rect, float radius, int segments, int index)
    {
        var corner = index / (segments + 1);
        var step = index % (segments + 1);
        var (cx, cy) = corner switch
        {
            0 => (rect.Right - radius, rect.Bottom + radius),
            1 => (rect.Right - radius, rect.Top - radius),
            2 => (rect.Left + radius, rect.Top - radius),
            _ => (rect.Left + radius, rect.Bottom + radius),
        };

        if (radius <= 0f)
        {
            return new Vector2(cx, cy);
        }

        var angle = (corner - 1) * HalfPi + step * HalfPi / segments;
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cx + radius * cos, cy + radius * sin);
    }

    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private static Vector2 Transform(in Matrix3x2 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    private static void Vertex(in Matrix3x2 m, float x, float y) =>
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    private static void SetColor(Color color)
    {
        var alpha = Math.Clamp(color.A, 0f, 1f);
        Rlgl.Color4ub(ToByte(color.R * alpha), ToByte(color.G * alpha), ToByte(color.B * alpha), ToByte(alpha));
    }

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
