namespace Engine.Audio;

/// <summary>
/// A sound the game plays by name: its file, and how many copies of it may sound at once (a new play beyond that
/// cuts the oldest one short, so a sound repeated fast never piles up).
/// </summary>
public sealed record SoundClip(string Name, string Path, int Voices = 1);
