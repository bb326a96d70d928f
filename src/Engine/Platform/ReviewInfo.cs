namespace Engine.Platform;

/// <summary>The token a successful review request hands over, to launch the prompt with.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(DateTime requestedAt)
    {
        RequestedAt = requestedAt;
    }

    public DateTime RequestedAt { get; }
}
