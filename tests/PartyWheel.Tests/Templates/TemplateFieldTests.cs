using System.Reflection;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views;
using PartyWheel.Templates;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Templates;

/// <summary>
/// Every template fills every field its view or cell takes from a template: by the game's convention the public
/// instance fields in lower camel case. A reference one of them leaves empty would only fail once a player reaches it.
/// </summary>
public sealed class TemplateFieldTests
{
    private static readonly Assembly Game = typeof(BaseView).Assembly;

    public static TheoryData<string> Addresses => [.. Registered().Addresses.Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Every_template_field_is_filled(string address)
    {
        using var game = GameDriver.Launch();
        var template = Registered().Get(address);
        var host = new Node("TemplateHost", null);

        // Only built, never ticked: without services a view must not reach its first frame.
        var root = template.Instantiate(host);
        try
        {
            Assert.True(!game.Errors.Any(), $"Building template '{address}' logged errors: {string.Join(" | ", game.Errors)}");
            var rootComponents = root.Components.Where(component => component.GetType().Assembly == Game).ToList();
            if (template.RootType is { } rootType)
            {
                Assert.True(root.Components.Any(rootType.IsInstanceOfType), $"Template '{address}' is registered with {rootType.Name}, but its root '{root.Name}' has none.");
            }
            else if (rootComponents.Count == 0)
            {
                Assert.True(root.GetComponent<Canvas>() is not null, $"Template '{address}': its root '{root.Name}' carries no view or cell component.");
            }

            var faults = new List<string>();
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true).Where(component => component.GetType().Assembly == Game))
            {
                var place = component.Node == root ? "" : $" on '{PathBelow(root, component.Node)}'";
                faults.AddRange(TemplateFields(component.GetType())
                    .Where(field => field.GetValue(component) is null)
                    .Select(field => $"template '{address}': {component.GetType().Name}{place}.{field.Name} ({field.FieldType.Name}) is not filled"));
            }

            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            host.Destroy();
        }
    }

    /// <summary>Public instance fields in lower camel case of reference type, up to the framework's base classes.</summary>
    internal static IEnumerable<FieldInfo> TemplateFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(BaseView) && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (char.IsLower(field.Name[0]) && !field.FieldType.IsValueType)
                {
                    yield return field;
                }
            }
        }
    }

    private static TemplateCatalog Registered()
    {
        var catalog = new TemplateCatalog();
        TemplateRegistry.RegisterAll(catalog);
        return catalog;
    }

    private static string PathBelow(Node root, Node node)
    {
        var names = new List<string>();
        for (var current = node; current is not null && current != root; current = current.Parent)
        {
            names.Add(current.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
