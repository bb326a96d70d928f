using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A picture filling its node's rectangle: a texture tinted by <see cref="Color"/>, or without one a filled box
/// with rounded corners and an optional outline. It takes the pointer while <see cref="RaycastTarget"/> is on.
/// </summary>
public sealed class Picture : Component, IDrawable, IPointerTarget
{
    private Sprite? _sprite;

    public Texture? Texture { get; set; }

    /// <summary>A sprite sets the texture it was cut from; the whole texture is drawn.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Texture = value?.Texture;
        }
    }

    /// <summary>Tint of the texture, or the fill of the box; its alpha is the picture's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Fit the texture inside the rectangle with its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of the box drawn without a texture.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width of the box drawn without a texture; 0 draws none.</summary>
    public float OutlineThickness { get; set; }

    public RectF Rect => RectF.FromSizePivot(Node.Size, Node.Pivot);

    public bool HitTest(Vector2 localPoint) => Rect.Contains(localPoint);

    public void Draw(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        var rect = Rect;
        if (Texture is { } texture)
        {
            var tint = Color.MultiplyAlpha(opacity);
            if (tint.A > 0f)
            {
                renderer.DrawTexture(texture, world, PreserveAspect ? FitAspect(rect, texture) : rect, tint);
            }

            return;
        }

        var fill = Color.MultiplyAlpha(opacity);
        if (fill.A > 0f)
        {
            renderer.FillRect(world, rect, CornerRadius, fill);
        }

        var outline = OutlineColor.MultiplyAlpha(opacity);
        if (OutlineThickness > 0f && outline.A > 0f)
        {
            renderer.StrokeRect(world, rect, CornerRadius, OutlineThickness, outline);
        }
    }

    private static RectF FitAspect(RectF rect, Texture texture)
    {
        if (texture.Width <= 0 || texture.Height <= 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        var aspect = texture.Width / (float)texture.Height;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }

        var center = rect.Center;
        return new RectF(center.X - width * 0.5f, center.Y - height * 0.5f, width, height);
    }
}
