namespace Kernel.Controllers.Services;

/// <summary>Marker of every service interface the container holds.</summary>
public interface IService
{
}
