using SoundGen.Core;
using SoundGen.Families;

namespace SoundGen;

/// <summary>Every sound the generator makes, in the order it reports them.</summary>
public static class Sounds
{
    public static IReadOnlyList<Sound> All() => [.. WheelSounds.All(), .. CardSounds.All(), .. UiSounds.All()];
}
