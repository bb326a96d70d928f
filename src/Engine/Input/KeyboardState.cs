namespace Engine.Input;

/// <summary>Which keys went down this frame, for game code that polls (the back key, screenshots).</summary>
public sealed class KeyboardState
{
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The key went down this frame (repeats excluded).</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Marks a key press as handled so that later readers this frame do not act on it again.</summary>
    public void Consume(Key key) => _pressed[(int)key] = false;

    internal void BeginFrame() => Array.Clear(_pressed);

    internal void Apply(in InputEvent inputEvent)
    {
        switch (inputEvent.Kind)
        {
            case InputEventKind.KeyDown:
                if (!inputEvent.IsRepeat)
                {
                    _pressed[(int)inputEvent.Key] = true;
                }

                _held[(int)inputEvent.Key] = true;
                break;
            case InputEventKind.KeyUp:
                _held[(int)inputEvent.Key] = false;
                break;
        }
    }
}
