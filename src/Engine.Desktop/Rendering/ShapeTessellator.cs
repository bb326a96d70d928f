/*
 * Shapes reach the batch as a solid body whose edge lies half a pixel inside the true outline,
 * plus a fringe that runs from there to half a pixel outside it and fades to clear. The public
 * methods measure that half pixel in local units, choose how finely to cut curves, and announce
 * their vertices with batch.Begin before adding the first. Rectangles go through OutlinePoint and
 * RoundedBand, sectors through ArcBand, lines straight to Quad; all of them end in Vertex, which
 * applies the matrix. No state is kept between calls apart from the batch itself.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Cuts shapes into triangles for the vertex batch, in the shape's local units, each vertex placed by the combined
/// local-to-window matrix. Edges get a one-pixel fringe that fades to transparent, so curves look smooth even where
/// the display offers no multisampling (virtual displays do not). The straight edges of sectors stay hard: slices of
/// a wheel meet there, and two fringes would let the background show through the seam.
/// </summary>
internal sealed class ShapeTessellator(VertexBatch batch)
{
    private const float HalfPi = MathF.PI / 2f;

    public void FillRect(in Matrix3x2 m, RectF local, float cornerRadius, Rgba color)
    {
        var h = HalfPixel(m);
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(local.Width, local.Height) * 0.5f);
        // One count serves both outlines, because the fringe pairs their points by index. It is
        // taken from the larger, outer radius, which needs the finest cut.
        var segments = Segments(m, radius + h);
        var inner = Inset(local, h);
        var innerRadius = MathF.Max(radius - h, 0f);
        var outer = Inset(local, -h);
        // Square corners keep radius 0 on the fringe too, otherwise it would round them off. For
        // rounded ones the inset and the radius change together, so both arcs share a centre: with
        // h 0.5 and radius 20, the radii are 19.5 and 20.5 around the same point.
        var outerRadius = radius > 0f ? radius + h : 0f;

        var points = 4 * (segments + 1);
        // Nine vertices per outline point: three for the fan triangle and six for the fringe quad.
        batch.Begin(0, 9 * points);
        var center = local.Center;
        for (var i = 0; i < points; i++)
        {
            var a = OutlinePoint(inner, innerRadius, segments, i);
            var b = OutlinePoint(inner, innerRadius, segments, (i + 1) % points);
            Vertex(m, center, color);
            Vertex(m, a, color);
            Vertex(m, b, color);
        }

        RoundedBand(m, inner, innerRadius, color, outer, outerRadius, Rgba.Clear, segments);
    }

    /// <summary>The stroke lies inside the rectangle, so a bordered node never grows past its size.</summary>
    public void StrokeRect(in Matrix3x2 m, RectF local, float cornerRadius, float thickness, Rgba color)
    {
        var h = HalfPixel(m);

        // Hairlines keep a one-pixel body and give up coverage instead.
        if (thickness < 2f * h)
        {
            // At one pixel per unit, a thickness of 0.25 is drawn one pixel wide at a quarter of
            // the colour.
            color = color.Scaled(thickness / (2f * h));
            thickness = 2f * h;
        }

        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(local.Width, local.Height) * 0.5f);
        var segments = Segments(m, radius + h);
        // Four nested outlines, from clear outside to clear inside. With h 0.5, thickness 3 and
        // radius 10 they are inset by -0.5, 0.5, 2.5 and 3.5, with radii 10.5, 9.5, 7.5 and 6.5;
        // full colour lies between the middle two.
        var edge0 = Inset(local, -h);
        var edge1 = Inset(local, h);
        var edge2 = Inset(local, thickness - h);
        var edge3 = Inset(local, thickness + h);
        var radius0 = radius > 0f ? radius + h : 0f;
        var radius1 = MathF.Max(radius - h, 0f);
        var radius2 = MathF.Max(radius - thickness + h, 0f);
        var radius3 = MathF.Max(radius - thickness - h, 0f);

        batch.Begin(0, 18 * 4 * (segments + 1));
        RoundedBand(m, edge0, radius0, Rgba.Clear, edge1, radius1, color, segments);
        RoundedBand(m, edge1, radius1, color, edge2, radius2, color, segments);
        RoundedBand(m, edge2, radius2, color, edge3, radius3, Rgba.Clear, segments);
    }

    /// <summary>A ring sector (or pie slice, or disc) from startDegrees to endDegrees, counter-clockwise.</summary>
    public void FillSector(in Matrix3x2 m, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        var h = HalfPixel(m);
        // The smaller angle is the start, so swapped angles give the same sector, and the sweep
        // stops at one full turn. A sector across zero has to be passed as 350 to 370, since 350
        // to 10 becomes 10 to 350.
        var start = MathF.Min(startDegrees, endDegrees) * (MathF.PI / 180f);
        var sweep = MathF.Min(MathF.Abs(endDegrees - startDegrees), 360f) * (MathF.PI / 180f);
        var segments = ArcSegments.For((outerRadius + h) / (2f * h), sweep);
        var inner = MathF.Max(innerRadius, 0f);
        var solidOuter = MathF.Max(outerRadius - h, inner);

        // Room for a ring's three bands of six vertices per segment; a pie slice adds only nine, a
        // fan triangle and a fringe quad.
        batch.Begin(0, 18 * segments);
        if (inner <= 0f)
        {
            var (sin, cos) = MathF.SinCos(start);
            for (var i = 1; i <= segments; i++)
            {
                // Each angle is worked out from i rather than by adding steps, so rounding errors
                // do not build up round the arc.
                var (nextSin, nextCos) = MathF.SinCos(start + sweep * i / segments);
                Vertex(m, center, color);
                Vertex(m, center + new Vector2(cos, sin) * solidOuter, color);
                Vertex(m, center + new Vector2(nextCos, nextSin) * solidOuter, color);
                (sin, cos) = (nextSin, nextCos);
            }
        }
        else
        {
            var fadeInner = MathF.Max(inner - h, 0f);
            // The limit keeps the bands from crossing in a thin ring. For radii 10 to 10.4 with h
            // 0.5, both solid radii become 10, the middle band is skipped and the two fringes
            // meet.
            var solidInner = MathF.Min(inner + h, solidOuter);
            ArcBand(m, center, fadeInner, Rgba.Clear, solidInner, color, start, sweep, segments);
            ArcBand(m, center, solidInner, color, solidOuter, color, start, sweep, segments);
        }

        ArcBand(m, center, solidOuter, color, outerRadius + h, Rgba.Clear, start, sweep, segments);
    }

    public void DrawLine(in Matrix3x2 m, Vector2 from, Vector2 to, float thickness, Rgba color)
    {
        var direction = to - from;
        var length = direction.Length();
        // A line without length has no direction, and the division by length below would give NaN.
        if (length <= 0f)
        {
            return;
        }

        var h = HalfPixel(m);
        if (thickness < 2f * h)
        {
            color = color.Scaled(thickness / (2f * h));
            thickness = 2f * h;
        }

        var across = new Vector2(-direction.Y, direction.X) / length;
        // With h 0.5 and thickness 3, the body reaches 1 either side of the axis and the fringe 2.
        // At the minimum thickness the body has no width and the fringes meet on the axis. The two
        // ends get no fringe.
        var solid = across * (thickness * 0.5f - h);
        var fade = across * (thickness * 0.5f + h);

        batch.Begin(0, 18);
        Quad(m, from + fade, Rgba.Clear, from + solid, color, to + solid, color, to + fade, Rgba.Clear);
        Quad(m, from + solid, color, from - solid, color, to - solid, color, to + solid, color);
        Quad(m, from - solid, color, from - fade, Rgba.Clear, to - fade, Rgba.Clear, to - solid, color);
    }

    /// <summary>Half a window pixel in the shape's local units.</summary>
    private static float HalfPixel(in Matrix3x2 m)
    {
        // The square root of the determinant is the mean scale of both axes, and Abs lets mirrored
        // matrices through. A scale of 2 gives 0.25; a matrix that flattens the shape gives 0, and
        // so no fringe.
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return pixelsPerUnit > 0f ? 0.5f / pixelsPerUnit : 0f;
    }

    private static int Segments(in Matrix3x2 m, float radius)
    {
        if (radius <= 0f)
        {
            return 0;
        }

        var h = HalfPixel(m);
        // Turns the radius into window pixels for a quarter turn: 10 units at scale 2 count as 20.
        return ArcSegments.For(h > 0f ? radius / (2f * h) : radius, HalfPi);
    }

    /// <summary>
    /// A negative amount grows the rectangle. Sides stop at zero, so the outline cannot turn inside
    /// out.
    /// </summary>
    private static RectF Inset(RectF rect, float by) =>
        new(rect.X + by, rect.Y + by, MathF.Max(rect.Width - 2f * by, 0f), MathF.Max(rect.Height - 2f * by, 0f));

    /// <summary>Triangles between two rounded outlines cut alike, each coloured at its own edge.</summary>
    private void RoundedBand(in Matrix3x2 m, RectF a, float radiusA, Rgba colorA, RectF b, float radiusB, Rgba colorB, int segments)
    {
        var points = 4 * (segments + 1);
        var previousA = OutlinePoint(a, radiusA, segments, 0);
        var previousB = OutlinePoint(b, radiusB, segments, 0);
        for (var i = 1; i <= points; i++)
        {
            // The last round wraps to point 0 and closes the outline.
            var index = i % points;
            var nextA = OutlinePoint(a, radiusA, segments, index);
            var nextB = OutlinePoint(b, radiusB, segments, index);
            Quad(m, previousA, colorA, previousB, colorB, nextB, colorB, nextA, colorA);
            previousA = nextA;
            previousB = nextB;
        }
    }

    private void ArcBand(in Matrix3x2 m, Vector2 center, float radiusA, Rgba colorA, float radiusB, Rgba colorB, float start, float sweep, int segments)
    {
        if (radiusB <= radiusA)
        {
            return;
        }

        var (sin, cos) = MathF.SinCos(start);
        for (var i = 1; i <= segments; i++)
        {
            var (nextSin, nextCos) = MathF.SinCos(start + sweep * i / segments);
            var from = new Vector2(cos, sin);
            var to = new Vector2(nextCos, nextSin);
            Quad(m, center + from * radiusA, colorA, center + from * radiusB, colorB, center + to * radiusB, colorB, center + to * radiusA, colorA);
            (sin, cos) = (nextSin, nextCos);
        }
    }

    /// <summary>Point <paramref name="index"/> of a rounded rectangle's outline, counter-clockwise from the bottom-right corner.</summary>
    private static Vector2 OutlinePoint(RectF rect, float radius, int segments, int index)
    {
        // Each corner owns segments + 1 points, both arc ends included, so the straight sides
        // arise from joining one corner's last point to the next one's first. With 4 segments,
        // index 7 is corner 1, step 2, at 45 degrees.
        var corner = index / (segments + 1);
        var step = index % (segments + 1);
        var (cx, cy) = corner switch
        {
            0 => (rect.Right - radius, rect.Bottom + radius),
            1 => (rect.Right - radius, rect.Top - radius),
            2 => (rect.Left + radius, rect.Top - radius),
            _ => (rect.Left + radius, rect.Bottom + radius),
        };

        // Without a radius, a corner's points all coincide, which keeps the count equal to that of
        // a rounded partner outline. The segments test also prevents a division by zero below.
        if (radius <= 0f || segments == 0)
        {
            return new Vector2(cx, cy);
        }

        var (sin, cos) = MathF.SinCos((corner - 1) * HalfPi + step * HalfPi / segments);
        return new Vector2(cx + radius * cos, cy + radius * sin);
    }

    /// <summary>
    /// Splits along the a–c diagonal, so the corners must be given in order round the quad. Winding
    /// is not uniform: FillRect's band runs from inner to outer outline, StrokeRect's from outer to
    /// inner.
    /// </summary>
    private void Quad(in Matrix3x2 m, Vector2 a, Rgba colorA, Vector2 b, Rgba colorB, Vector2 c, Rgba colorC, Vector2 d, Rgba colorD)
    {
        Vertex(m, a, colorA);
        Vertex(m, b, colorB);
        Vertex(m, c, colorC);
        Vertex(m, a, colorA);
        Vertex(m, c, colorC);
        Vertex(m, d, colorD);
    }

    private void Vertex(in Matrix3x2 m, Vector2 p, Rgba color)
    {
        batch.Add(p.X * m.M11 + p.Y * m.M21 + m.M31, p.X * m.M12 + p.Y * m.M22 + m.M32, color);
    }
}
