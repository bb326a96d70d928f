using Engine.Audio;

namespace Kernel.Views;

/// <summary>The sounds of the game, by the names their files carry under content/sounds.</summary>
public static class GameSounds
{
    public const string WheelTick = "wheel-tick";
    public const string WheelStop = "wheel-stop";
    public const string CardArrival = "card-arrival";
    public const string Done = "done";
    public const string Refused = "refused";
    public const string PunishmentArrival = "punishment-arrival";
    public const string ButtonTap = "button-tap";
    public const string RatingPrompt = "rating-prompt";

    /// <summary>Ticks overlap at full speed; four voices keep them a clatter, not a roar.</summary>
    public const int TickVoices = 4;

    public static readonly IReadOnlyList<string> Names =
        [WheelTick, WheelStop, CardArrival, Done, Refused, PunishmentArrival, ButtonTap, RatingPrompt];

    public static string AddressOf(string name) => $"sounds/{name}.wav";

    /// <summary>The clips to load, with their files found by <paramref name="fileOf"/> from an address.</summary>
    public static IReadOnlyList<SoundClip> Clips(Func<string, string> fileOf) =>
        Names.Select(name => new SoundClip(name, fileOf(AddressOf(name)), name == WheelTick ? TickVoices : name == ButtonTap ? 2 : 1))
            .ToList();
}
