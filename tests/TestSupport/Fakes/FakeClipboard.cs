using Engine.Platform;

namespace PartyWheel.TestSupport.Fakes;

public sealed class FakeClipboard : IClipboard
{
    /// <summary>Set to false to act like a clipboard that refuses the text.</summary>
    public bool Accepts { get; set; } = true;

    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        if (!Accepts)
        {
            return false;
        }

        Text = text;
        return true;
    }
}
