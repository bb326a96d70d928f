using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// An opacity for a node and everything under it, multiplied down the tree. Opacity alone never blocks the
/// pointer; <see cref="BlocksPointer"/> and <see cref="Interactable"/> are the separate switches.
/// </summary>
public sealed class FadeGroup : Component, IGroupOpacity
{
    private float _opacity = 1f;

    /// <summary>0 (invisible) to 1 (as drawn).</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing in this subtree takes pointer input: presses go through to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When false, buttons and input fields in this subtree are unusable (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether every fade group from <paramref name="node"/> up lets its controls be used.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is FadeGroup { Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
