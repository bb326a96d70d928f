using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The root of a user interface: a node covering the whole 1080 × 1920 canvas, world units = screen units.</summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases; a higher order is drawn on top.</summary>
    public int SortOrder
    {
        get => Node.RootOrder;
        set => Node.RootOrder = value;
    }

    protected internal override void Awake()
    {
        Node.Size = new Vector2(Runtime.CanvasWidth, Runtime.CanvasHeight);
        Node.Pivot = Vector2.Zero;
    }
}
