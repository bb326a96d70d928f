/*
 * Switches states by type; the second overload passes the entered state a payload matching its
 * interface.
 */
using Kernel.Controllers.Services;
using Kernel.Controllers.StateMachines.States;

namespace Kernel.Controllers.StateMachines;

public interface IStateMachine : IService
{
    void Enter<TState>()
        where TState : class, IState;

    void Enter<TState, TPayload>(TPayload payload)
        where TState : class, IPayloadedState<TPayload>;
}
