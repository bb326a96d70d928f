using Kernel.Controllers.StaticData;
using Kernel.Views.Modes;

namespace Kernel.Models;

/// <summary>A game mode as listed on the modes screen; never stored.</summary>
public sealed class Mode
{
    public ModeStaticData modeStaticData;
    public ModeCell? modeCell;
    public ModeType type;

    /// <summary>The player's pack this mode deals, or null for a built-in mode.</summary>
    public Kernel.Packs.Pack? pack;

    public Mode(ModeStaticData modeStaticData)
    {
        this.modeStaticData = modeStaticData;
    }
}
