/*
 * Records a frame instead of drawing it, then answers what colour lies under a point and how much
 * later drawing covers it. Between Capture and Stop, fills and textures become Paint objects and
 * texts become TextRun records, all numbered from one counter. BackgroundAt blends the paints
 * numbered before a run, and CoverAfter weighs those numbered after it. Each paint keeps the
 * inverse of its world transform, so a canvas point can be taken back into the shape's own space
 * and tested there. Clips are kept as a stack and copied into each record when it is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace PartyWheel.Tests.Contrast;

/// <summary>
/// A renderer that keeps one frame's fills and text runs in draw order, so the colour under each run can be
/// composited as the window would and compared with the text's own colour.
/// </summary>
internal sealed class ContrastRenderer(ITextMeasurer metrics) : IRenderer
{
    private readonly List<Paint> _paints = [];
    private readonly List<TextRun> _texts = [];
    private readonly Stack<RectF> _clips = new();

    public bool Capturing { get; private set; }

    public IReadOnlyList<TextRun> Texts => _texts;

    /// <summary>
    /// Starts a new recording and drops the old one, so Texts must be read before the next call. It
    /// also empties the clip stack, so call it between frames, not inside a pushed clip. The order
    /// counter runs on, which is harmless because only comparisons within one recording matter.
    /// </summary>
    public void Capture()
    {
        _paints.Clear();
        _texts.Clear();
        _clips.Clear();
        Capturing = true;
    }

    public void Stop() => Capturing = false;

    /// <summary>What lies under a canvas point when the <paramref name="order"/>-th draw call was made.</summary>
    public Color BackgroundAt(Vector2 point, int order)
    {
        // The blend starts from black, which is the result where nothing was painted.
        var color = new Color(0f, 0f, 0f);
        foreach (var paint in _paints)
        {
            // Paints are stored in rising order, so the first one at or past the text ends the
            // search.
            if (paint.Order >= order)
            {
                break;
            }

            if (paint.Clip is { } clip && !clip.Contains(point))
            {
                continue;
            }

            if (paint.ColorAt(point) is { } layer && layer.A > 0f)
            {
                color = Over(layer, color);
            }
        }

        return color;
    }

    /// <summary>How much of a point later draw calls hide: a text under a dim layer or another panel is not meant
    /// to be read.</summary>
    public float CoverAfter(Vector2 point, int order)
    {
        // The share still visible is multiplied layer by layer: two later layers of alpha 0.5
        // leave 0.25 visible, so the cover is 0.75.
        var seen = 1f;
        foreach (var paint in _paints)
        {
            if (paint.Order <= order || (paint.Clip is { } clip && !clip.Contains(point)))
            {
                continue;
            }

            if (paint.ColorAt(point) is { } layer)
            {
                seen *= 1f - layer.A;
            }
        }

        return 1f - seen;
    }

    /// <summary>
    /// Blends with straight alpha, not premultiplied: white at alpha 0.25 over black gives 0.25 in
    /// each channel. The alpha of the lower colour is not used.
    /// </summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint) =>
        Add(new TexturePaint(texture, Inverse(world), local, tint));

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color) =>
        Add(new RectPaint(Inverse(world), local, cornerRadius, color));

    /// <summary>
    /// A circle is a sector with no inner radius and a full turn, so both share one hit test.
    /// </summary>
    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color) =>
        Add(new SectorPaint(Inverse(world), center, 0f, radius, 0f, 360f, color));

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Add(new SectorPaint(Inverse(world), center, innerRadius, outerRadius, startDegrees, endDegrees, color));

    // Outlines and divider lines are a few units wide: text is never meant to sit on them.
    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color) => Skip();

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => Skip();

    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
    {
        if (!Capturing)
        {
            return;
        }

        var width = metrics.MeasureWidth(text, style, size);
        _texts.Add(new TextRun(text.ToString(), world, origin, width, size, color, _clips.Count > 0 ? _clips.Peek() : null, _order++));
    }

    /// <summary>
    /// A nested clip can only narrow the one around it, so the top of the stack already holds the
    /// effect of all open clips. Pushes are tracked even when not capturing.
    /// </summary>
    public void PushClip(RectF canvasRect) =>
        _clips.Push(_clips.Count > 0 ? Intersect(_clips.Peek(), canvasRect) : canvasRect);

    public void PopClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    /// <summary>
    /// Shared by fills, texts and skipped strokes, so the numbers reflect true draw order across
    /// both lists.
    /// </summary>
    private int _order;

    private void Add(Paint paint)
    {
        if (!Capturing)
        {
            return;
        }

        paint.Order = _order++;
        paint.Clip = _clips.Count > 0 ? _clips.Peek() : null;
        _paints.Add(paint);
    }

    private void Skip()
    {
        if (Capturing)
        {
            _order++;
        }
    }

    private static Matrix3x2 Inverse(in Matrix3x2 world) =>
        Matrix3x2.Invert(world, out var inverse) ? inverse : new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);

    /// <summary>
    /// Rectangles that do not meet give a size of zero, never a negative one: spans 0 to 100 and
    /// 150 to 200 give left 150, right 100 and so width 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var left = Math.Max(a.Left, b.Left);
        var bottom = Math.Max(a.Bottom, b.Bottom);
        var right = Math.Min(a.Right, b.Right);
        var top = Math.Min(a.Top, b.Top);
        return new RectF(left, bottom, Math.Max(0f, right - left), Math.Max(0f, top - bottom));
    }

    private static readonly RectF Canvas = new(0f, 0f, 1080f, 1920f);

    internal sealed record TextRun(string Text, Matrix3x2 World, Vector2 Origin, float Width, float Size, Color Color, RectF? Clip, int Order)
    {
        /// <summary>Points in the middle of the letters' bodies along the run, in canvas units.</summary>
        public IEnumerable<Vector2> Samples()
        {
            for (var k = 0; k <= 4; k++)
            {
                // Five points at 5, 27.5, 50, 72.5 and 95 percent of the width, raised by 0.35 of
                // the font size. Those off the canvas or outside the clip are dropped, so a run
                // may yield none.
                var local = new Vector2(Origin.X + Width * (0.05f + 0.225f * k), Origin.Y + Size * 0.35f);
                var canvas = Vector2.Transform(local, World);
                if (Canvas.Contains(canvas) && (Clip is not { } clip || clip.Contains(canvas)))
                {
                    yield return canvas;
                }
            }
        }
    }

    private abstract class Paint
    {
        public int Order { get; set; }

        public RectF? Clip { get; set; }

        /// <summary>
        /// Null means the point is outside the shape. Clip is not looked at here; the callers test
        /// it first.
        /// </summary>
        public abstract Color? ColorAt(Vector2 canvasPoint);
    }

    private sealed class RectPaint(Matrix3x2 inverse, RectF local, float radius, Color color) : Paint
    {
        public override Color? ColorAt(Vector2 canvasPoint)
        {
            var p = Vector2.Transform(canvasPoint, inverse);
            if (!local.Contains(p))
            {
                return null;
            }

            // The radius is capped at half the shorter side. The point is then compared with the
            // nearest point of the rectangle shrunk by r, which only bites at the corners. In a
            // 100 by 40 box with radius 30, r is 20; a point 2 in from both sides of a corner is
            // about 25.5 from (20, 20) and so lies outside.
            var r = Math.Min(radius, Math.Min(local.Width, local.Height) * 0.5f);
            var cx = Math.Clamp(p.X, local.Left + r, local.Right - r);
            var cy = Math.Clamp(p.Y, local.Bottom + r, local.Top - r);
            return Vector2.Distance(p, new Vector2(cx, cy)) <= r ? color : null;
        }
    }

    private sealed class SectorPaint(Matrix3x2 inverse, Vector2 center, float inner, float outer, float start, float end, Color color) : Paint
    {
        public override Color? ColorAt(Vector2 canvasPoint)
        {
            var d = Vector2.Transform(canvasPoint, inverse) - center;
            var distance = d.Length();
            if (distance < inner || distance > outer)
            {
                return null;
            }

            if (end - start >= 360f)
            {
                return color;
            }

            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Both remainders are shifted into 0 to 360, so a sector may cross zero. From -30 to
            // 30, start becomes 330; a point at 10 degrees gets offset 40, within the span of 60.
            var from = ((start % 360f) + 360f) % 360f;
            var offset = ((angle - from) % 360f + 360f) % 360f;
            return offset <= end - start ? color : null;
        }
    }

    private sealed class TexturePaint(Texture texture, Matrix3x2 inverse, RectF local, Color tint) : Paint
    {
        public override Color? ColorAt(Vector2 canvasPoint)
        {
            var p = Vector2.Transform(canvasPoint, inverse);
            if (!local.Contains(p) || texture.Width == 0 || texture.Height == 0)
            {
                return null;
            }

            // The clamp keeps a point on the far edge, which would give an index equal to the
            // width, inside the last column.
            var x = Math.Clamp((int)((p.X - local.X) / local.Width * texture.Width), 0, texture.Width - 1);
            // Local y grows upward while pixel rows run from the top down, hence the flip.
            var y = Math.Clamp((int)((1f - (p.Y - local.Y) / local.Height) * texture.Height), 0, texture.Height - 1);
            var i = (y * texture.Width + x) * 4;
            var px = texture.Pixels;
            return new Color(px[i] / 255f * tint.R, px[i + 1] / 255f * tint.G, px[i + 2] / 255f * tint.B, px[i + 3] / 255f * tint.A);
        }
    }
}
