using Engine.Input;
using Engine.Scenes;

namespace Kernel.Views;

/// <summary>M switches the sound on or off on every screen, except while a name is being typed.</summary>
public sealed class SoundKey : Component
{
    protected override void Update(float deltaSeconds)
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.M) || Runtime.Ui.FocusedField is not null)
        {
            return;
        }

        keyboard.Consume(Key.M);
        SoundSwitch.Toggle(Runtime);
    }
}
