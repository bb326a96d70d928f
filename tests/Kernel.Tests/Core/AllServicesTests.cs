using Kernel.Controllers;
using Kernel.Controllers.Services;

namespace Kernel.Tests.Core;

public sealed class AllServicesTests : IDisposable
{
    public AllServicesTests() => AllServices.Reset();

    private interface IFirstService : IService
    {
    }

    private interface ISecondService : IService
    {
    }

    public void Dispose() => AllServices.Reset();

    [Fact]
    public void Container_IsOneObjectForTheProcess() =>
        Assert.Same(AllServices.Container, AllServices.Container);

    [Fact]
    public void GetService_OfAnUnregisteredInterface_IsNothing() =>
        Assert.Null(AllServices.Container.GetService<IFirstService>());

    [Fact]
    public void Register_StoresOneInstancePerInterface()
    {
        var first = new FirstService();
        var second = new SecondService();

        AllServices.Container.Register<IFirstService>(first);
        AllServices.Container.Register<ISecondService>(second);

        Assert.Same(first, AllServices.Container.GetService<IFirstService>());
        Assert.Same(second, AllServices.Container.GetService<ISecondService>());
    }

    [Fact]
    public void Register_ASecondInstance_ReplacesTheFirst_AndNoneIsAccepted()
    {
        var earlier = new FirstService();
        var later = new FirstService();
        AllServices.Container.Register<IFirstService>(earlier);

        AllServices.Container.Register<IFirstService>(later);
        Assert.Same(later, AllServices.Container.GetService<IFirstService>());

        AllServices.Container.Register<IFirstService>(null!);
        Assert.Null(AllServices.Container.GetService<IFirstService>());
    }

    [Fact]
    public void Reset_EmptiesEverySlot()
    {
        AllServices.Container.Register<IFirstService>(new FirstService());
        AllServices.Container.Register<ISecondService>(new SecondService());

        AllServices.Reset();

        Assert.Null(AllServices.Container.GetService<IFirstService>());
        Assert.Null(AllServices.Container.GetService<ISecondService>());
    }

    private sealed class FirstService : IFirstService
    {
    }

    private sealed class SecondService : ISecondService
    {
    }
}
