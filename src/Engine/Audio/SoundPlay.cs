namespace Engine.Audio;

/// <summary>One play of a clip: its index in the list the output opened, level and pitch, and the game time it was asked at.</summary>
public readonly record struct SoundPlay(int Clip, float Volume, float Pitch, double GameTime);
