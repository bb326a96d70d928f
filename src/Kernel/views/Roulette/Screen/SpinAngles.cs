using Kernel.Views.Roulette.Wheel;

namespace Kernel.Views.Roulette.Roulette;

/// <summary>
/// The angles of one spin. Sector k's label sits at −P·k on the disc, so turning the disc by +P·k (plus whole
/// turns) brings it under the pointer; the stop is drawn within a padding of the sector's centre.
/// </summary>
internal static class SpinAngles
{
    /// <summary>Eleven whole turns.</summary>
    public const float SpinBase = 3960f;

    /// <summary>The larger and the smaller rotation offset between which the stop is drawn.</summary>
    public static (float First, float Second) Bounds(float pieceAngle, float halfPieceAngleWithPaddings, int opponentIndex)
    {
        // C#'s % on floats keeps the sign of the dividend, like a truncating remainder.
        var first = (halfPieceAngleWithPaddings - pieceAngle * opponentIndex) % 360f;
        var second = (-(pieceAngle * opponentIndex) - halfPieceAngleWithPaddings) % 360f;
        return (first, second);
    }

    /// <summary>The disc's final rotation for a drawn offset: clockwise for Left, counter-clockwise for Right.</summary>
    public static float EndAngle(DraggedDirection direction, float offset)
    {
        var turns = direction == DraggedDirection.Left ? SpinBase : -SpinBase;
        return -(turns + offset);
    }
}
