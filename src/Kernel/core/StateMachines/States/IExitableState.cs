/*
 * Splits leaving from entering, so states with and without a payload share one Exit.
 */
namespace Kernel.Controllers.StateMachines.States;

public interface IExitableState
{
    void Exit();
}

public interface IState : IExitableState
{
    void Enter();
}

public interface IPayloadedState<in TPayload> : IExitableState
{
    void Enter(TPayload payload);
}
