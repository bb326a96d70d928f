namespace Engine.Tests.Platform;

/// <summary>The application the engine's platform tests stand in for: any name will do, as long as it is passed in.</summary>
internal static class TestApp
{
    public const string Folder = "EngineTestApp";
}
