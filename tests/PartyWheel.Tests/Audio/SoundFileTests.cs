/*
 * Compares three things that must agree: the sound names the game uses, the sounds the generator
 * can render, and the files in the content folder. The theories take their names from the
 * generator, then read the matching file and check its bytes, length, ends, peak and loudness. The
 * last test measures the files against one another, so a level changed in the generator must keep
 * the balance between cues as well as its own target.
 */
using Kernel.Views;
using SoundGen.Core;

namespace PartyWheel.Tests.Audio;

/// <summary>The committed sounds: what the generator makes, short, clean at both ends, with headroom and matched levels.</summary>
public sealed class SoundFileTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Passes names, and each theory looks its sound up again with Single, which also fails if two
    /// sounds share a name.
    /// </summary>
    public static TheoryData<string> Sounds() => [.. SoundGen.Sounds.All().Select(sound => sound.Name)];

    [Fact]
    public void The_generator_makes_exactly_the_sounds_the_game_plays()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or doubled name
        // fails. The folder listing below is held to the same rule, so a stray file in it fails
        // too.
        Assert.Equal(GameSounds.Names.Order(), SoundGen.Sounds.All().Select(sound => sound.Name).Order());
        Assert.Equal(
            GameSounds.Names.Select(GameSounds.AddressOf).Order(),
            Directory.GetFiles(Path.Combine(Content, "sounds")).Select(file => "sounds/" + Path.GetFileName(file)).Order());
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_committed_file_is_what_the_generator_makes(string name)
    {
        var sound = SoundGen.Sounds.All().Single(s => s.Name == name);
        var committed = File.ReadAllBytes(Path.Combine(Content, sound.Address));
        Assert.True(committed.AsSpan().SequenceEqual(sound.Render()),
            $"{sound.Address} differs from the generator; run `dotnet run --project tools/SoundGen`.");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void The_sound_is_short_clean_at_its_ends_and_at_its_level(string name)
    {
        var sound = SoundGen.Sounds.All().Single(s => s.Name == name);
        var bytes = File.ReadAllBytes(Path.Combine(Content, sound.Address));
        var samples = WaveFile.Decode(bytes);

        Assert.Equal(Synth.SampleRate, WaveFile.SampleRateOf(bytes));
        Assert.InRange(samples.Length / (double)Synth.SampleRate, 0.02, 1.0);

        // Both ends sit at silence and the last 5 ms have faded well down: no click when it starts or stops.
        const float OneStep = 1.5f / 32767f;
        // The tolerance is about 0.00005 of full scale, enough for one step of a 16-bit sample but
        // not for two.
        Assert.InRange(samples[0], -OneStep, OneStep);
        Assert.InRange(samples[^1], -OneStep, OneStep);
        // A two-hundredth of the sample rate is the number of samples in 5 ms.
        Assert.True(Loudness.PeakDb(samples.AsSpan(samples.Length - Synth.SampleRate / 200)) < -30,
            $"{name} is still loud in its last 5 ms: {Loudness.PeakDb(samples.AsSpan(samples.Length - Synth.SampleRate / 200)):0.0} dBFS");

        Assert.True(Loudness.PeakDb(samples) <= Sound.PeakCeilingDb, $"{name} peaks at {Loudness.PeakDb(samples):0.0} dBFS");
        Assert.InRange(Loudness.MomentaryDb(samples), sound.LoudnessDb - 0.2, sound.LoudnessDb + 0.2);
    }

    [Fact]
    public void The_cues_of_a_round_are_matched_in_loudness_and_the_repeated_ones_sit_lower()
    {
        var levels = SoundGen.Sounds.All().ToDictionary(s => s.Name, s => Loudness.MomentaryDb(WaveFile.Decode(File.ReadAllBytes(Path.Combine(Content, s.Address)))));
        string[] oneOff = [GameSounds.WheelStop, GameSounds.CardArrival, GameSounds.Done, GameSounds.Refused, GameSounds.PunishmentArrival];
        // The loudest and the quietest of the one-off cues may lie at most 1 dB apart; the tick
        // and the tap must each be more than 3 dB below the cue they are compared with.
        Assert.InRange(oneOff.Max(n => levels[n]) - oneOff.Min(n => levels[n]), 0, 1);
        Assert.True(levels[GameSounds.WheelTick] < levels[GameSounds.WheelStop] - 3);
        Assert.True(levels[GameSounds.ButtonTap] < levels[GameSounds.CardArrival] - 3);
    }
}
