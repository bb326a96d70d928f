namespace Engine.Text.Shaping;

/// <summary>
/// Shaped texts by their characters, in two generations: when the newer one is full it becomes the older and a
/// new one starts; a text found in the older is moved to the newer. What a screen draws every frame stays found
/// without allocating, and texts no longer shown (past cards, names typed letter by letter) are let go.
/// </summary>
internal sealed class ShapeCache
{
    private readonly int _generationSize;
    private Dictionary<string, ShapedText> _newer = new(StringComparer.Ordinal);
    private Dictionary<string, ShapedText> _older = new(StringComparer.Ordinal);

    public ShapeCache(int generationSize)
    {
        _generationSize = generationSize;
    }

    public int Count => _newer.Count + _older.Count;

    public bool TryGet(ReadOnlySpan<char> text, out ShapedText shaped)
    {
        if (_newer.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out shaped!))
        {
            return true;
        }

        if (_older.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var key, out shaped!))
        {
            _older.Remove(key);
            Add(key, shaped);
            return true;
        }

        return false;
    }

    public void Add(string text, ShapedText shaped)
    {
        if (_newer.Count >= _generationSize)
        {
            (_older, _newer) = (_newer, _older);
            _newer.Clear();
        }

        _newer[text] = shaped;
    }
}
