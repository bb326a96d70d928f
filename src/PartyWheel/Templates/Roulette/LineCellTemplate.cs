using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Wheel;

namespace PartyWheel.Templates.Roulette;

/// <summary>A divider line from the hub to the rim, built pointing straight up from the centre like the sector label.</summary>
internal static class LineCellTemplate
{
    public const string Address = "LineCell";

    public static void Register(TemplateCatalog catalog) => catalog.Register(Address, Build);

    private static Node Build(Node? parent)
    {
        var root = new Node("LineCell", parent);
        root.AddComponent<FadeGroup>();
        var line = root.AddComponent<LineShape>();
        line.From = new Vector2(0f, WheelGeometry.HubRadius);
        line.To = new Vector2(0f, WheelGeometry.FaceRadius);
        line.Thickness = 5f;
        line.RoundCaps = true;
        line.Color = WheelGeometry.Divider;
        root.AddComponent<LineCell>();
        return root;
    }
}
