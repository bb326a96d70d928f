/*
 * Changes the sound in the running game and remembers the choice: Restore applies the stored
 * value, or on if there is none, while Toggle goes through Set, which updates both the runtime and
 * the preferences.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kernel.Views;

/// <summary>The player's sound switch: kept in the preferences file, applied to the runtime's sounds.</summary>
public static class SoundSwitch
{
    public const string PreferenceKey = "sound";

    public static void Restore(Runtime runtime, Preferences preferences) =>
        runtime.Sound.Enabled = preferences.GetBool(PreferenceKey, defaultValue: true);

    public static void Toggle(Runtime runtime) => Set(runtime, !runtime.Sound.Enabled);

    public static void Set(Runtime runtime, bool enabled)
    {
        runtime.Sound.Enabled = enabled;
        Preferences.Current.SetBool(PreferenceKey, enabled);
        Log.Info(enabled ? "Sound switched on." : "Sound switched off.");
    }
}
