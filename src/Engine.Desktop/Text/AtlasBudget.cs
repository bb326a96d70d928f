namespace Engine.Desktop.Text;

/// <summary>
/// How many glyph atlases may still be built this frame. Building one takes milliseconds, so text that sweeps through
/// many sizes at once (a pop-in animation) borrows the nearest built size instead of stalling the frame.
/// </summary>
internal sealed class AtlasBudget
{
    private const int PerFrame = 1;

    private int _remaining = PerFrame;

    public void NewFrame() => _remaining = PerFrame;

    public bool TryTake()
    {
        if (_remaining <= 0)
        {
            return false;
        }

        _remaining--;
        return true;
    }
}
