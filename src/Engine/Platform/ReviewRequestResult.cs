namespace Engine.Platform;

/// <summary>The outcome of a review request: <see cref="ReviewErrorCode"/> and, without error, the info to launch with.</summary>
public readonly record struct ReviewRequestResult(int ErrorCode, ReviewInfo? Info)
{
    public bool IsSuccess => ErrorCode == ReviewErrorCode.NoError && Info is not null;

    public static ReviewRequestResult Success(ReviewInfo info) => new(ReviewErrorCode.NoError, info);

    public static ReviewRequestResult Failure(int errorCode) => new(errorCode, null);
}
