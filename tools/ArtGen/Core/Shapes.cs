using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Vector shapes shared by several picture families.</summary>
public static class Shapes
{
    public static SKPoint Polar(SKPoint centre, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new SKPoint(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points straight up.</summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points = 5)
    {
        var corners = new SKPoint[points * 2];
        for (var i = 0; i < corners.Length; i++)
            corners[i] = Polar(centre, i % 2 == 0 ? outer : inner, -90f + i * 180f / points);
        return Polygon(corners);
    }

    /// <summary>A four-tipped sparkle with concave sides, like a glint of light.</summary>
    public static SKPath Sparkle(SKPoint centre, float radius, float waist = 0.22f)
    {
        var path = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            var tip = Polar(centre, radius, -90f + i * 90f);
            var next = Polar(centre, radius, i * 90f);
            var control = Polar(centre, radius * waist, -45f + i * 90f);
            if (i == 0) path.MoveTo(tip);
            path.QuadTo(control, next);
        }
        path.Close();
        return path;
    }

    /// <summary>The point where a line from <paramref name="from"/> touches a circle, on the chosen side.</summary>
    public static SKPoint Tangent(SKPoint from, SKPoint centre, float radius, bool clockwise)
    {
        var dx = centre.X - from.X;
        var dy = centre.Y - from.Y;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var alpha = MathF.Asin(radius / d) * (clockwise ? 1 : -1);
        var baseAngle = MathF.Atan2(dy, dx);
        var length = MathF.Sqrt(d * d - radius * radius);
        return new SKPoint(from.X + length * MathF.Cos(baseAngle + alpha), from.Y + length * MathF.Sin(baseAngle + alpha));
    }

    /// <summary>A circle drawn out into a point (a pin or a drop): the tip may lie in any direction.</summary>
    public static SKPath Drop(SKPoint centre, float radius, SKPoint tip)
    {
        var a = Tangent(tip, centre, radius, clockwise: true);
        var b = Tangent(tip, centre, radius, clockwise: false);
        using var circle = new SKPath();
        circle.AddCircle(centre.X, centre.Y, radius);
        using var wedge = Polygon(tip, a, centre, b);
        return circle.Op(wedge, SKPathOp.Union) ?? throw new InvalidOperationException("drop union failed");
    }

    /// <summary>A heart of two round lobes of <paramref name="lobe"/> radius and a point below.</summary>
    public static SKPath Heart(SKPoint centre, float lobe)
    {
        var left = new SKPoint(centre.X - lobe * 0.78f, centre.Y - lobe * 0.45f);
        var right = new SKPoint(centre.X + lobe * 0.78f, centre.Y - lobe * 0.45f);
        var tip = new SKPoint(centre.X, centre.Y + lobe * 1.55f);
        var leftTouch = Tangent(tip, left, lobe, clockwise: false);
        var rightTouch = Tangent(tip, right, lobe, clockwise: true);
        using var lobes = new SKPath();
        lobes.AddCircle(left.X, left.Y, lobe);
        lobes.AddCircle(right.X, right.Y, lobe);
        using var body = Polygon(tip, leftTouch, left, right, rightTouch);
        using var merged = lobes.Op(body, SKPathOp.Union) ?? throw new InvalidOperationException("heart union failed");
        return Simplified(merged);
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        var result = new SKPath(parts[0]);
        foreach (var part in parts.Skip(1))
        {
            var next = result.Op(part, SKPathOp.Union) ?? throw new InvalidOperationException("union failed");
            result.Dispose();
            result = next;
        }
        return result;
    }

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    /// <summary>An arc as an open path, angles in degrees clockwise from +x (screen space).</summary>
    public static SKPath Arc(SKPoint centre, float radius, float startDegrees, float sweepDegrees)
    {
        var path = new SKPath();
        path.AddArc(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), startDegrees, sweepDegrees);
        return path;
    }

    /// <summary>An open Archimedean spiral from <paramref name="inner"/> to <paramref name="outer"/> radius.</summary>
    public static SKPath Spiral(SKPoint centre, float inner, float outer, float turns, float startDegrees)
    {
        var path = new SKPath();
        var steps = (int)(turns * 180);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var p = Polar(centre, inner + (outer - inner) * t, startDegrees + t * turns * 360f);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        return path;
    }

    private static SKPath Simplified(SKPath path) => path.Simplify() ?? new SKPath(path);
}
