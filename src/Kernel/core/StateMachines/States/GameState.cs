namespace Kernel.Controllers.StateMachines.States;

/// <summary>Where the game stays once booted; the screens drive everything from here.</summary>
public sealed class GameState : IState
{
    public void Enter()
    {
    }

    public void Exit()
    {
    }
}
