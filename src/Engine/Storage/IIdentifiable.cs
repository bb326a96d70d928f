namespace Engine.Storage;

/// <summary>
/// A platform object with an identity number, unique among the objects alive in one run. Records refer to such
/// objects by that number ({"instanceID":N}) instead of copying them.
/// </summary>
public interface IIdentifiable
{
    int InstanceId { get; }
}
