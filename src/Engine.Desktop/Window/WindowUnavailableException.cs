namespace Engine.Desktop.Window;

/// <summary>No window can be opened here (no display, no OpenGL); start-up shows the message alone and stops.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
