using Engine.Core;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// Sizes of the wheel, in canvas units from its centre. The rim picture is 1000 units across and its band lies
/// between 440 and 482, so everything that turns stays inside 440.
/// </summary>
internal static class WheelGeometry
{
    public const float RimSize = 1000f;
    public const float FaceRadius = 440f;
    public const float HubRadius = 96f;

    /// <summary>The band in each player's colour just inside the rim.</summary>
    public const float BandInner = 414f;

    /// <summary>
    /// Names run along the radius between these two. Inside 140 a sector of twelve is narrower than a name's
    /// letters with their accents (Ё, Й), which would touch the dividers.
    /// </summary>
    public const float NameInner = 140f;
    public const float NameOuter = 400f;
    public const float NameHeight = 130f;
    public const float NameSize = 60f;
    public const float WideNameSize = 86f;

    /// <summary>Deep faces that set off all twelve bright player colours.</summary>
    public static readonly Color EvenFace = Color.FromBytes(0x1C, 0x16, 0x40);
    public static readonly Color OddFace = Color.FromBytes(0x26, 0x1E, 0x55);
    public static readonly Color LastFace = Color.FromBytes(0x21, 0x1A, 0x4B);
    public static readonly Color Disc = Color.FromBytes(0x1C, 0x16, 0x40);
    public static readonly Color Divider = Color.FromBytes(0xFF, 0xC9, 0x3C, 0xB0);
}
