using Engine.Input;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The user-interface side of the frame loop: pointer and key routing, and layout.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void ProcessInput(in InputEvent inputEvent)
    {
    }

    internal void Layout(Scene scene)
    {
    }

    internal void OnActivityChanged(Node node)
    {
    }

    public override string ToString() => $"UiSystem({_runtime.Scenes.ActiveSceneName})";
}
