namespace Engine.Animation;

/// <summary>An instant that fires its callback when reached: a sequence's callback step, or a delayed call.</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(Action callback)
    {
        CompleteCallback = callback;
        Ease = Ease.Linear;
    }

    internal override double CycleLength => 0;

    private protected override void Prepare()
    {
    }

    private protected override void Render(double previous, double position)
    {
    }
}
