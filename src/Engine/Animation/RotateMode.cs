namespace Engine.Animation;

/// <summary>How a rotation tween gets from its start angle to its end angle.</summary>
public enum RotateMode
{
    /// <summary>The end wraps into (−360, 360) and the rotation takes the short way round.</summary>
    Fast,

    /// <summary>The rotation moves by end − start exactly, however many turns that is.</summary>
    FastBeyond360,
}
