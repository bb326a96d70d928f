using System.Reflection;

namespace PartyWheel.Tests.Window;

/// <summary>Windows drawn side by side starve each other of the CPU: every class that opens one joins the collection.</summary>
public sealed class WindowCollectionTests
{
    [Fact]
    public void Every_window_test_runs_in_the_window_collection()
    {
        var outside = typeof(WindowCollectionTests).Assembly.GetTypes()
            .Where(type => type.GetMethods().Any(method => method.GetCustomAttribute<WindowFactAttribute>() is not null))
            .Where(type => CollectionName(type) != WindowCollection.Name)
            .Select(type => type.FullName)
            .ToList();

        Assert.Empty(outside);
    }

    private static string? CollectionName(Type type) =>
        type.GetCustomAttributesData()
            .FirstOrDefault(data => data.AttributeType == typeof(CollectionAttribute))?
            .ConstructorArguments.FirstOrDefault().Value as string;
}
