/*
 * Draws a scene by copying its roots into a reused list, sorting that copy by RootOrder and
 * walking each tree depth first. World matrix and opacity pass down the recursion as arguments, so
 * siblings don't affect each other. A node draws itself before its children, and its clip encloses
 * only the children.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Walks the active scene in draw order and hands each drawable its world matrix and opacity.</summary>
internal sealed class SceneRenderer
{
    private readonly List<Node> _roots = [];

    public void Draw(Scene scene, IRenderer renderer)
    {
        _roots.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            _roots.Add(roots[i]);
        }

        // Insertion sort keeps equal orders in tree order and allocates nothing.
        for (var i = 1; i < _roots.Count; i++)
        {
            var node = _roots[i];
            var j = i - 1;
            // The strict comparison keeps ties stable: orders 2, 0, 2 become 0, 2, 2 with the
            // first 2 still ahead.
            while (j >= 0 && _roots[j].RootOrder > node.RootOrder)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = node;
        }

        foreach (var root in _roots)
        {
            DrawNode(root, Matrix3x2.Identity, 1f, renderer);
        }
    }

    private static void DrawNode(Node node, in Matrix3x2 parentWorld, float parentOpacity, IRenderer renderer)
    {
        // ActiveSelf is enough here, because an inactive ancestor has already ended the walk.
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var world = node.LocalMatrix * parentWorld;
        var opacity = parentOpacity;
        var components = node.Components;
        // Opacity needs its own pass, so a group also fades drawables listed before it; two groups
        // of 0.5 give 0.25.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IGroupOpacity group)
            {
                opacity *= group.Opacity;
            }
        }

        if (opacity <= 0.001f)
        {
            return;
        }

        IChildClip? clip = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is IDrawable drawable)
            {
                drawable.Draw(renderer, world, opacity);
            }

            // The first clip in component order wins.
            clip ??= component as IChildClip;
        }

        if (clip is not null)
        {
            renderer.PushClip(clip.ClipRect);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], world, opacity, renderer);
        }

        if (clip is not null)
        {
            renderer.PopClip();
        }
    }
}
