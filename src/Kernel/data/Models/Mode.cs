using Kernel.Controllers.StaticData;
using Kernel.Views.Modes;

namespace Kernel.Models;

/// <summary>A game mode as listed on the modes screen; never stored.</summary>
public sealed class Mode
{
    public ModeStaticData modeStaticData;
    public ModeCell? modeCell;
    public ModeType type;

    public Mode(ModeStaticData modeStaticData)
    {
        this.modeStaticData = modeStaticData;
    }
}
