using System.Numerics;

namespace Engine.UI;

/// <summary>A component that can take a press: the topmost one under the pointer whose switch is on wins.</summary>
public interface IPointerTarget
{
    /// <summary>The switch for pointer input; when off the press goes through to whatever lies below.</summary>
    bool RaycastTarget { get; }

    /// <summary>Whether a point in the node's local space lies on the target's shape.</summary>
    bool HitTest(Vector2 localPoint);
}
