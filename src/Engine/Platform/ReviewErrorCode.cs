namespace Engine.Platform;

/// <summary>The error codes of the store's review flow.</summary>
public static class ReviewErrorCode
{
    public const int NoError = 0;
    public const int ErrorRequesting = 1;
    public const int ErrorLaunching = 2;
    public const int StoreNotFound = 3;
}
