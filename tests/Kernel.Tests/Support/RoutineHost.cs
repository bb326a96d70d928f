using System.Collections;
using Engine.Scenes;
using Kernel.Controllers;

namespace Kernel.Tests.Support;

/// <summary>Runs routines on the frame loop like the entry object does, and tells each start to a listener.</summary>
internal sealed class RoutineHost : Component, ICoroutineRunner
{
    public int Started { get; private set; }

    public Action? OnStarting { get; set; }

    public static RoutineHost Create() => new Node("RoutineHost").AddComponent<RoutineHost>();

    public void StartCoroutine(IEnumerator routine)
    {
        Started++;
        OnStarting?.Invoke();
        StartRoutine(routine);
    }
}
