using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// One pointer event as handlers see it, in canvas units: where the pointer is, where it went down, how far it
/// moved since the last event, and the node that took the press.
/// </summary>
public readonly record struct PointerEvent(
    Vector2 Position,
    Vector2 PressPosition,
    Vector2 Delta,
    Node? PressTarget,
    float ScrollDelta = 0f);
