namespace PartyWheel.TestSupport.Driver;

public sealed partial class GameDriver
{
    /// <summary>Closes the window the way the window manager does: the loop sees the close request and ends.</summary>
    public void CloseWindow()
    {
        Backend.ShouldClose = true;
        Runtime.Run();
    }
}
