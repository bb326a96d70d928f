namespace Engine.Animation;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start.</summary>
    Restart,

    /// <summary>Every second cycle plays backwards along the same curve (time reversed, not re-eased).</summary>
    Yoyo,
}
