using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>A component that records its lifecycle calls, with the frame each came in, into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    /// <summary>Runs during this probe's Update, once per frame.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    protected internal override void Awake() => Record("Awake");

    protected internal override void Start() => Record("Start");

    protected internal override void Update(float deltaSeconds)
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy() => Record("OnDestroy");

    private void Record(string what) => Journal.Add($"{Label}.{what}@{Runtime.Clock.FrameCount}");
}

/// <summary>A component without an Update of its own, to own routines.</summary>
internal sealed class Owner : Component
{
}
