using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.Templates.Common;

namespace PartyWheel.Templates.Roulette;

/// <summary>
/// One sector of the wheel, built pointing straight up from the centre (towards the pointer): its face, a band
/// in the player's colour along the rim, and the name along the radius, reading outwards from the hub.
/// </summary>
internal static class PieceCellTemplate
{
    public const string Address = "PieceCell";

    public static void Register(TemplateCatalog catalog) => catalog.Register(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = new Node("PieceCell", parent) { Size = new Vector2(WheelGeometry.FaceRadius * 2f) };
        root.AddComponent<FadeGroup>();

        var sector = root.AddComponent<SectorShape>();
        sector.OuterRadius = WheelGeometry.FaceRadius;

        var band = root.AddComponent<SectorShape>();
        band.InnerRadius = WheelGeometry.BandInner;
        band.OuterRadius = WheelGeometry.FaceRadius;

        // Turned a quarter counter-clockwise, the label's own x axis runs up the radius.
        var name = Widgets.Label(
            "NameLabel",
            root,
            new Vector2(0f, (WheelGeometry.NameInner + WheelGeometry.NameOuter) * 0.5f),
            new Vector2(WheelGeometry.NameOuter - WheelGeometry.NameInner, WheelGeometry.NameHeight),
            WheelGeometry.NameSize,
            Theme.Text,
            bold: true,
            HorizontalAlignment.Right);
        name.Node.LocalRotation = 90f;
        name.Wrap = false;
        name.AutoSize = true;
        name.MinFontSize = 30f;
        name.MaxFontSize = WheelGeometry.NameSize;
        name.Overflow = TextOverflow.Ellipsis;

        var cell = root.AddComponent<PieceCell>();
        cell.nameText = name;
        cell.sector = sector;
        cell.band = band;
        cell.evenTint = WheelGeometry.EvenFace;
        cell.oddTint = WheelGeometry.OddFace;
        cell.lastTint = WheelGeometry.LastFace;
        cell.bandOpacity = 0.9f;
        cell.narrowNameSize = WheelGeometry.NameSize;
        cell.wideNameSize = WheelGeometry.WideNameSize;
        return root;
    }
}
