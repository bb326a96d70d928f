using Engine.Input;
using Engine.Scenes;

namespace Kernel.Views;

/// <summary>F11 fills the screen with the game or gives the window back, on every screen.</summary>
public sealed class FullScreenKey : Component
{
    protected override void Update(float deltaSeconds)
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.F11))
        {
            return;
        }

        keyboard.Consume(Key.F11);
        Runtime.Window.SetFullScreen(!Runtime.Window.IsFullScreen);
    }
}
