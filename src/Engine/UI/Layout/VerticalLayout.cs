using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Places the active children of its node top to bottom in child order, by their rectangles (scale is left to
/// animations). It lays out again after the frame's animations whenever a child comes, goes, changes size or
/// active flag, when a setting changes, and when it is switched back on.
/// </summary>
public sealed class VerticalLayout : Component
{
    private bool _enabled = true;
    private bool _dirty = true;
    private int _signature;

    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Where children sit across the width left by the padding.</summary>
    public HorizontalAlignment ChildAlignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>Give every child the width inside the padding.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Grow or shrink the node's height to its children (the content of a scroll view).</summary>
    public bool FitContentHeight { get; set; }

    /// <summary>Off: children stay where they are. Switching it on lays out anew.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled)
            {
                _dirty = true;
            }

            _enabled = value;
        }
    }

    /// <summary>Height the children need with spacing and padding.</summary>
    public float ContentHeight
    {
        get
        {
            var height = Padding.Top + Padding.Bottom;
            var count = 0;
            var children = Node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.ActiveSelf && !child.IsDestroyed)
                {
                    height += child.Size.Y;
                    count++;
                }
            }

            return count > 1 ? height + Spacing * (count - 1) : height;
        }
    }

    /// <summary>Lays out now instead of after this frame's animations.</summary>
    public void Rebuild()
    {
        var node = Node;
        if (FitContentHeight)
        {
            node.Size = new Vector2(node.Size.X, ContentHeight);
        }

        var rect = RectF.FromSizePivot(node.Size, node.Pivot);
        var left = rect.Left + Padding.Left;
        var width = rect.Width - Padding.Left - Padding.Right;
        var top = rect.Top - Padding.Top;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (ControlChildWidth)
            {
                child.Size = new Vector2(width, child.Size.Y);
            }

            var size = child.Size;
            var x = ChildAlignment switch
            {
                HorizontalAlignment.Left => left + child.Pivot.X * size.X,
                HorizontalAlignment.Right => left + width - (1f - child.Pivot.X) * size.X,
                _ => left + width * 0.5f + (child.Pivot.X - 0.5f) * size.X,
            };
            child.LocalPosition = new Vector2(x, top - (1f - child.Pivot.Y) * size.Y);
            top -= size.Y + Spacing;
        }

        _dirty = false;
        _signature = Signature();
    }

    /// <returns>Whether it laid out (something had changed).</returns>
    internal bool LayoutIfChanged()
    {
        if (!_dirty && Signature() == _signature)
        {
            return false;
        }

        Rebuild();
        return true;
    }

    protected internal override void Awake() => Runtime.Ui.RegisterLayout(this);

    protected internal override void OnDestroy() => Runtime.Ui.UnregisterLayout(this);

    private int Signature()
    {
        var node = Node;
        var hash = new HashCode();
        hash.Add(node.Size);
        hash.Add(node.Pivot);
        hash.Add(Spacing);
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        hash.Add(ControlChildWidth);
        hash.Add(FitContentHeight);
        var children = node.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            hash.Add(child.Id);
            hash.Add(child.ActiveSelf);
            hash.Add(child.Size);
            hash.Add(child.Pivot);
        }

        return hash.ToHashCode();
    }
}
