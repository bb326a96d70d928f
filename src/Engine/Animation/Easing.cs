namespace Engine.Animation;

/// <summary>Maps normalised time to eased progress. The end points are exact: 0 gives 0 and 1 gives 1.</summary>
public static class Easing
{
    private const double BackOvershoot = 1.70158;

    public static float Evaluate(Ease ease, float t)
    {
        // Exact end points matter: a tween must land on its end value, not a rounding error away from it.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        double x = t;
        var eased = ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1.0 - Math.Cos(x * Math.PI / 2.0),
            Ease.OutSine => Math.Sin(x * Math.PI / 2.0),
            Ease.InOutSine => (1.0 - Math.Cos(Math.PI * x)) / 2.0,
            Ease.OutQuad => 1.0 - (1.0 - x) * (1.0 - x),
            Ease.OutCubic => (x - 1.0) * (x - 1.0) * (x - 1.0) + 1.0,
            Ease.InOutQuart => x < 0.5 ? 8.0 * x * x * x * x : 1.0 - 8.0 * Math.Pow(x - 1.0, 4),
            Ease.InBack => x * x * ((BackOvershoot + 1.0) * x - BackOvershoot),
            Ease.OutBack => OutBack(x - 1.0),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
        };
        return (float)eased;
    }

    private static double OutBack(double u) => u * u * ((BackOvershoot + 1.0) * u + BackOvershoot) + 1.0;
}
