using Engine.Core;
using Engine.Platform;

namespace PartyWheel.Composition;

/// <summary>Who the game is to the system: the name on its window and notifications, its folders, files, fonts and colour.</summary>
internal static class GameIdentity
{
    public static readonly AppIdentity App = new()
    {
        Name = "Party Wheel",
        FolderName = "PartyWheel",
        FilePrefix = "party-wheel",
        EnvironmentPrefix = "PARTY_WHEEL_",
        RegularFont = "fonts/Manrope-Regular.ttf",
        BoldFont = "fonts/Manrope-Bold.ttf",

        // The game's deepest background, so the bars beside the canvas read as part of it.
        Background = Color.FromBytes(0x0B, 0x08, 0x18),
    };
}
