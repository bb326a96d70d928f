using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Finds the topmost pointer target under a canvas point, walking the tree in reverse draw order: roots by
/// <see cref="Node.RootOrder"/>, children after their parent and later siblings on top. A fade group that does
/// not block the pointer hides its subtree from the walk; a clipping viewport hides children outside it.
/// </summary>
internal sealed class PointerRaycaster
{
    private readonly List<Node> _roots = [];

    public Node? Raycast(Scene scene, Vector2 canvasPoint)
    {
        SortRoots(scene);
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(_roots[i], Matrix3x2.Identity, canvasPoint);
            if (hit is not null)
            {
                _roots.Clear();
                return hit;
            }
        }

        _roots.Clear();
        return null;
    }

    private void SortRoots(Scene scene)
    {
        _roots.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _roots.Add(roots[i]);
        }

        // The renderer's order: a stable insertion sort by root order.
        for (var i = 1; i < _roots.Count; i++)
        {
            var node = _roots[i];
            var j = i - 1;
            while (j >= 0 && _roots[j].RootOrder > node.RootOrder)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = node;
        }
    }

    private static Node? RaycastNode(Node node, in Matrix3x2 parentWorld, Vector2 point)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        var components = node.Components;
        IChildClip? clip = null;
        var hasTarget = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is FadeGroup { BlocksPointer: false })
            {
                return null;
            }

            clip ??= component as IChildClip;
            hasTarget |= component is IPointerTarget;
        }

        var world = node.LocalMatrix * parentWorld;
        if (clip is null || clip.ClipRect.Contains(point))
        {
            var children = node.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = RaycastNode(children[i], world, point);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        if (!hasTarget || !Matrix3x2.Invert(world, out var inverse))
        {
            return null;
        }

        var local = Vector2.Transform(point, inverse);
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IPointerTarget { RaycastTarget: true } target && target.HitTest(local))
            {
                return node;
            }
        }

        return null;
    }
}
