using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;

namespace Kernel.Views.Roulette.Review;

/// <summary>
/// The store's in-app review: ask the platform's review flow for a prompt and, when it grants one, launch it and
/// wait until it is closed. A refused request ends quietly: nothing is shown, stored or reported. Whether a
/// prompt appeared and what the player chose is never known here.
/// </summary>
public static class StoreReview
{
    /// <summary>The review routine on the platform's review flow; run it on the screen that asks for it.</summary>
    public static IEnumerator RatePopupForGooglePlay(bool askedByPlayer = false) =>
        RatePopupForGooglePlay(PlatformServices.Current.ReviewFlow, askedByPlayer);

    /// <summary>
    /// <paramref name="askedByPlayer"/> marks the player's own "Rate us": the platform's spacing between prompts is
    /// for the game's automatic ask only.
    /// </summary>
    public static IEnumerator RatePopupForGooglePlay(IReviewFlow reviewFlow, bool askedByPlayer = false)
    {
        var request = Begin(() => reviewFlow.RequestReviewFlow(askedByPlayer), "requesting");
        if (request is null)
        {
            yield break;
        }

        while (!request.IsCompleted)
        {
            yield return null;
        }

        if (!request.IsCompletedSuccessfully)
        {
            Log.Warning($"The review request failed: {Describe(request)}.");
            yield break;
        }

        var result = request.Result;
        if (result.ErrorCode != ReviewErrorCode.NoError || result.Info is not { } info)
        {
            yield break;
        }

        var launch = Begin(() => reviewFlow.LaunchReviewFlow(info), "launching");
        if (launch is null)
        {
            yield break;
        }

        while (!launch.IsCompleted)
        {
            yield return null;
        }

        if (!launch.IsCompletedSuccessfully)
        {
            Log.Warning($"The review prompt failed: {Describe(launch)}.");
        }
    }

    /// <summary>
    /// Runs a review routine owned by no screen, so it goes on after the screen that started it has closed (the
    /// settings panel is gone a quarter of a second after its Rate entry is tapped).
    /// </summary>
    public static Routine RunDetached(IEnumerator review)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        return runtime.Routines.Start(null, review);
    }

    private static T? Begin<T>(Func<T> start, string step)
        where T : Task
    {
        try
        {
            return start();
        }
        catch (Exception exception)
        {
            Log.Warning($"The review flow failed while {step}: {exception.Message}");
            return null;
        }
    }

    private static string Describe(Task task) =>
        task.Exception?.GetBaseException().Message ?? (task.IsCanceled ? "it was cancelled" : "unknown reason");
}
