using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A plain value to tween, with a journal of the callbacks a tween fires on it.</summary>
internal sealed class Target
{
    private readonly Engine.Runtime _runtime;

    public Target(Engine.Runtime runtime, float value = 0f)
    {
        _runtime = runtime;
        Value = value;
    }

    public float Value { get; set; }

    public List<string> Journal { get; } = [];

    /// <summary>A tween of <see cref="Value"/>, linear unless changed, that writes "name.event@frame=value".</summary>
    public ValueTween<float> Tween(float to, float duration, string name = "t") =>
        Record(Engine.Animation.Tween.To(() => Value, v => Value = v, to, duration).SetEase(Ease.Linear), name);

    public T Record<T>(T tween, string name)
        where T : Engine.Animation.Tween =>
        tween.OnStart(() => Note(name + ".start"))
            .OnUpdate(() => Note(name + ".update"))
            .OnComplete(() => Note(name + ".complete"));

    public void Note(string what) => Journal.Add($"{what}@{_runtime.Clock.FrameCount}={Value:0.###}");
}
