namespace Engine.Platform;

/// <summary>The token a successful review request hands over, to launch the prompt with.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(DateTime requestedAt, bool askedByPlayer = false)
    {
        RequestedAt = requestedAt;
        AskedByPlayer = askedByPlayer;
    }

    public DateTime RequestedAt { get; }

    /// <summary>The player asked for the prompt (see <see cref="IReviewFlow.RequestReviewFlow(bool)"/>).</summary>
    public bool AskedByPlayer { get; }
}
