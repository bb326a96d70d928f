using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Models;

namespace Kernel.Views.Roulette.Wheel;

/// <summary>
/// One sector of the wheel: the player's name along the radius and, behind it, the sector's face. Unrotated, the
/// cell points straight up from the wheel's centre, towards the pointer.
/// </summary>
public sealed class PieceCell : Component
{
    private const float ShowSeconds = 0.15f;
    private const float Up = 90f;
    private const float NarrowSector = 30f;
    private const float WideSector = 90f;

    public Label nameText = null!;

    /// <summary>The sector's face; its span is set for the number of players.</summary>
    public SectorShape sector = null!;

    /// <summary>A band in the player's colour along the rim.</summary>
    public SectorShape band = null!;

    /// <summary>Faces of even and odd sectors, and of the last one when an odd count would put two evens side by side.</summary>
    public Color evenTint;
    public Color oddTint;
    public Color lastTint;

    /// <summary>Opacity of the player's colour in the rim band.</summary>
    public float bandOpacity = 1f;

    /// <summary>The largest name size in a narrow sector (twelve players) and in a wide one (four or fewer).</summary>
    public float narrowNameSize = 60f;
    public float wideNameSize = 60f;

    private FadeGroup _canvasGroup = null!;

    public void Show() => _canvasGroup.Fade(0f, 1f, ShowSeconds).SetEase(Ease.Linear);

    /// <summary>Spans the face over one sector of <paramref name="count"/> and colours it for its place and player.</summary>
    public void Paint(float pieceAngle, int index, int count, Player player)
    {
        var half = pieceAngle * 0.5f;
        sector.StartDegrees = Up - half;
        sector.EndDegrees = Up + half;
        sector.Color = index % 2 == 1 ? oddTint : count % 2 == 1 && index == count - 1 ? lastTint : evenTint;

        band.StartDegrees = Up - half;
        band.EndDegrees = Up + half;
        band.Color = (player.color ?? "").ToColor().MultiplyAlpha(bandOpacity);

        // Few players leave wide sectors: their names may grow; the label still shrinks a long name to fit.
        var wideness = Math.Clamp((pieceAngle - NarrowSector) / (WideSector - NarrowSector), 0f, 1f);
        nameText.MaxFontSize = narrowNameSize + (wideNameSize - narrowNameSize) * wideness;
    }

    protected override void Awake() => _canvasGroup = Node.GetComponent<FadeGroup>()!;
}
