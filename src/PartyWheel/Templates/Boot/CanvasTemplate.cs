using Engine.Assets;
using Engine.Scenes;
using Engine.UI;

namespace PartyWheel.Templates.Boot;

/// <summary>The canvas every view lives on: world units are screen units.</summary>
internal static class CanvasTemplate
{
    public const string Address = "Canvas";

    public static void Register(TemplateCatalog catalog) => catalog.Register(Address, Build);

    private static Node Build(Node? parent)
    {
        var node = new Node("Canvas", parent);
        node.AddComponent<Canvas>();
        return node;
    }
}
