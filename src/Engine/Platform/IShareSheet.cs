namespace Engine.Platform;

/// <summary>The system's way of passing a text (a link) to other people or programs.</summary>
public interface IShareSheet
{
    void Share(string text);
}
