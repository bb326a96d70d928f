using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kernel.Views;

/// <summary>
/// Calmer motion for players who need it: no shake, no zoom, no turning curtain, fades instead of slides. The
/// player's own choice is kept in the preferences file; until they make one, the desktop's preference holds.
/// </summary>
public static class MotionSwitch
{
    public const string PreferenceKey = "reducedMotion";

    public static void Restore(Runtime runtime, Preferences preferences, bool desktopPrefersReduced) =>
        runtime.ReducedMotion = preferences.GetBool(PreferenceKey, desktopPrefersReduced);

    /// <summary>The desktop's preference, read after start-up; it applies only while the player has not chosen.</summary>
    public static void FollowDesktop(Runtime runtime, Preferences preferences, bool desktopPrefersReduced)
    {
        if (preferences.Get(PreferenceKey) is null)
        {
            runtime.ReducedMotion = desktopPrefersReduced;
        }
    }

    public static void Set(Runtime runtime, bool reduced)
    {
        runtime.ReducedMotion = reduced;
        Preferences.Current.SetBool(PreferenceKey, reduced);
        Log.Info(reduced ? "Motion reduced." : "Full motion.");
    }
}
