/*
 * Reduces a scene's draw calls to one comparable number. Of restarts the running value, mixes in
 * the placement, then has the runtime draw the scene into this object. Each draw method feeds a
 * number of its own followed by its arguments, and the Add overloads break those down until they
 * reach Add(int), which updates the single field. Order therefore counts, and an instance can
 * serve only one Of call at a time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A renderer that draws nothing and folds every call and argument into one 64-bit value, so a backend can tell
/// whether a frame would look like the last one it drew without drawing it. Pictures count by identity.
/// </summary>
public sealed class DrawFingerprint : IRenderer
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong _hash;

    /// <summary>The value of the active scene as <paramref name="runtime"/> would draw it now, where the canvas sits at <paramref name="placement"/>.</summary>
    public ulong Of(Runtime runtime, in Matrix3x2 placement)
    {
        // Restarting here makes the result depend on this scene alone, not on the frame hashed
        // before it.
        _hash = Prime2;
        Add(placement);
        runtime.DrawScene(this);
        return _hash;
    }

    public void DrawTexture(Texture texture, in Matrix3x2 world, RectF local, Color tint)
    {
        // The leading number keeps calls with like arguments apart; it has to stay distinct from
        // those of the other draw methods.
        Add(1);
        // The identity hash holds for the object's lifetime, so new pixels inside the same texture
        // object leave the value unchanged.
        Add(RuntimeHelpers.GetHashCode(texture));
        Add(world);
        Add(local);
        Add(tint);
    }

    public void FillRect(in Matrix3x2 world, RectF local, float cornerRadius, Color color)
    {
        Add(2);
        Add(world);
        Add(local);
        Add(cornerRadius);
        Add(color);
    }

    public void StrokeRect(in Matrix3x2 world, RectF local, float cornerRadius, float thickness, Color color)
    {
        Add(3);
        Add(world);
        Add(local);
        Add(cornerRadius);
        Add(thickness);
        Add(color);
    }

    public void FillCircle(in Matrix3x2 world, Vector2 center, float radius, Color color)
    {
        Add(4);
        Add(world);
        Add(center);
        Add(radius);
        Add(color);
    }

    public void FillSector(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        Add(5);
        Add(world);
        Add(center);
        Add(innerRadius);
        Add(outerRadius);
        Add(startDegrees);
        Add(endDegrees);
        Add(color);
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        Add(6);
        Add(world);
        Add(from);
        Add(to);
        Add(thickness);
        Add(color);
    }

    public void DrawText(in Matrix3x2 world, Vector2 origin, ReadOnlySpan<char> text, FontStyle style, float size, Color color)
    {
        Add(7);
        Add(world);
        Add(origin);
        Add((int)style);
        Add(size);
        Add(color);
        // The length marks where the text ends. Without it, "a" plus a tab (code 9) would feed the
        // same numbers as "a" followed by PopClip.
        Add(text.Length);
        foreach (var c in text)
        {
            Add(c);
        }
    }

    public void PushClip(RectF canvasRect)
    {
        Add(8);
        Add(canvasRect);
    }

    public void PopClip() => Add(9);

    private void Add(in Matrix3x2 m)
    {
        Add(m.M11);
        Add(m.M12);
        Add(m.M21);
        Add(m.M22);
        Add(m.M31);
        Add(m.M32);
    }

    private void Add(RectF r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    /// <summary>
    /// Hashes the exact bits, so 0f and -0f count as different although they compare equal.
    /// </summary>
    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    /// <summary>
    /// Rotating and multiplying after each xor makes the order matter. The uint cast stops sign
    /// extension: -1 enters as 0xFFFFFFFF, not as 64 set bits.
    /// </summary>
    private void Add(int value) => _hash = BitOperations.RotateLeft(_hash ^ ((ulong)(uint)value * Prime1), 31) * Prime2;
}
