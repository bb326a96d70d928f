using System.Numerics;

namespace Engine.Rendering;

/// <summary>A picture cut from a texture: the pixel rectangle it covers, its pivot and its pixels per unit.</summary>
public sealed record Sprite(Texture Texture, RectF Rect, Vector2 Pivot, float PixelsPerUnit);
