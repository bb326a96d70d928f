using Color = Engine.Core.Color;

namespace Engine.Desktop.Rendering;

/// <summary>A colour as rlgl takes it: bytes, with the channels already multiplied by alpha.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = default;

    public bool IsVisible => A > 0;

    public static Rgba Premultiplied(Color color)
    {
        var alpha = Math.Clamp(color.A, 0f, 1f);
        return new Rgba(ToByte(color.R * alpha), ToByte(color.G * alpha), ToByte(color.B * alpha), ToByte(alpha));
    }

    /// <summary>The colour with its coverage scaled, for shapes thinner than a pixel.</summary>
    public Rgba Scaled(float factor)
    {
        factor = Math.Clamp(factor, 0f, 1f);
        return new Rgba((byte)(R * factor + 0.5f), (byte)(G * factor + 0.5f), (byte)(B * factor + 0.5f), (byte)(A * factor + 0.5f));
    }

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
