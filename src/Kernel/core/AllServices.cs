using Engine;
using Kernel.Controllers.Services;

namespace Kernel.Controllers;

/// <summary>
/// The service container: one slot per service interface. The slots belong to the running game (its
/// <see cref="GameContext"/>), so a new game starts with empty slots and two games never share a service.
/// </summary>
public sealed class AllServices
{
    private static AllServices? _instance;

    public static AllServices Container => _instance ??= new AllServices();

    public void Register<TService>(TService implementation)
        where TService : IService =>
        Implementation<TService>.ServiceInstance = implementation;

    public TService GetService<TService>()
        where TService : IService =>
        Implementation<TService>.ServiceInstance!;

    private static class Implementation<TService>
        where TService : IService
    {
        public static TService? ServiceInstance
        {
            get => Slots.OfRunningGame().TryGetValue(typeof(TService), out var service) ? (TService)service : default;
            set => Slots.OfRunningGame()[typeof(TService)] = value!;
        }
    }

    /// <summary>A game's registered services by interface.</summary>
    private sealed class Slots : Dictionary<Type, IService>
    {
        public static Slots OfRunningGame() =>
            (GameContext.Current ?? throw new InvalidOperationException("No game is running on this thread; services belong to a game.")).Part<Slots>();
    }
}
