namespace Engine.Desktop.Platform.WakeUps;

/// <summary>
/// The wake-up this session can use, with the others kept empty: after a move from a desktop without systemd to one
/// with it (or back), nothing the game made earlier is left behind to fire twice.
/// </summary>
public sealed class OneOfWakeUps : IWakeUpScheduler
{
    private readonly IWakeUpScheduler _used;
    private readonly IReadOnlyList<IWakeUpScheduler> _others;

    public OneOfWakeUps(IWakeUpScheduler used, params IWakeUpScheduler[] others)
    {
        _used = used;
        _others = others;
    }

    public IWakeUpScheduler Used => _used;

    public void Replace(IReadOnlyList<DateTime> fireTimes)
    {
        foreach (var other in _others)
        {
            other.Replace([]);
        }

        _used.Replace(fireTimes);
    }
}
