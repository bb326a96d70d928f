using Kernel.Controllers.Services;

namespace Kernel.Controllers;

/// <summary>The service container: one slot per service interface for the whole process.</summary>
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

    /// <summary>Empties every slot, so a host can boot the game afresh in the same process (tests do).</summary>
    public static void Reset() => Slots.ClearAll();

    private static class Implementation<TService>
        where TService : IService
    {
        private static TService? _serviceInstance;

        static Implementation() => Slots.Add(() => _serviceInstance = default);

        public static TService? ServiceInstance
        {
            get => _serviceInstance;
            set => _serviceInstance = value;
        }
    }

    private static class Slots
    {
        private static readonly List<Action> Clearers = [];

        public static void Add(Action clear) => Clearers.Add(clear);

        public static void ClearAll()
        {
            foreach (var clear in Clearers)
            {
                clear();
            }
        }
    }
}
