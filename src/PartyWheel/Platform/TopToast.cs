using System.Numerics;
using Engine.Scenes;
using Kernel.Views.Settings;
using PartyWheel.Templates.Common;

namespace PartyWheel.Platform;

/// <summary>
/// A toast for the desktop's own services (share, the rating prompt's store link), on a layer over every screen
/// and panel. It fades on its own schedule and stands where the settings panel's messages stand, below every
/// screen's title, so it never covers the next screen's heading when the panel is gone.
/// </summary>
internal sealed class TopToast
{
    /// <summary>Draw order of the layer: over the game's screens and panels, under the review prompt.</summary>
    public const int Order = 4000;

    /// <summary>The same height as the settings panel's own messages: above the panel, below the titles.</summary>
    public const float FromTop = 620f;

    private readonly string _layerName;
    private Toast? _toast;

    public TopToast(string layerName)
    {
        _layerName = layerName;
    }

    public void Show(string markup, float seconds = Toast.DefaultSeconds)
    {
        if (Engine.Runtime.Current is null)
        {
            return;
        }

        if (_toast is null || _toast.IsDestroyed)
        {
            var layer = new Node(_layerName) { RootOrder = Order, Size = Widgets.ScreenSize, LocalPosition = Widgets.ScreenSize * 0.5f };
            using (layer.Runtime.DeferAwake())
            {
                _toast = Widgets.Toast(layer, new Vector2(0f, Widgets.Top(FromTop)));
            }
        }

        _toast.Show(markup, seconds);
    }
}
