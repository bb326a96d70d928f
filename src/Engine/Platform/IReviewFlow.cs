namespace Engine.Platform;

/// <summary>
/// The store's in-app review: request a flow, then launch it with the info the request gave. The caller is
/// never told whether a prompt appeared or what the player chose.
/// </summary>
public interface IReviewFlow
{
    Task<ReviewRequestResult> RequestReviewFlow();

    /// <summary>
    /// A request the player made (a "Rate us" tap) rather than the game's own ask: a platform that spaces out its
    /// prompts applies that spacing to the game's asks only.
    /// </summary>
    Task<ReviewRequestResult> RequestReviewFlow(bool askedByPlayer) => RequestReviewFlow();

    /// <summary>Completes when the prompt is closed, or at once when nothing is shown.</summary>
    Task LaunchReviewFlow(ReviewInfo info);
}
