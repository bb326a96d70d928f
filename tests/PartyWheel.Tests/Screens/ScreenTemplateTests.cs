/*
 * Instantiates each listed template by its address and checks by reflection that the expected
 * component comes out with its public fields set. A launched game comes first, and its error list
 * is checked last, after the node has been destroyed. The node name must equal the address it was
 * built from.
 */
using System.Reflection;
using Engine.Assets;
using Engine.Scenes;
using Kernel.Views.Modes;
using Kernel.Views.Players;
using Kernel.Views.Settings;
using PartyWheel.Tests.Driver;

namespace PartyWheel.Tests.Screens;

public sealed class ScreenTemplateTests
{
    public static IEnumerable<object[]> Templates =>
    [
        ["PlayersView", typeof(PlayersView)],
        ["PlayerCell", typeof(PlayerCell)],
        ["ModesView", typeof(ModesView)],
        ["ModeCell", typeof(ModeCell)],
        ["SettingsView", typeof(SettingsView)],
        ["SettingCell", typeof(SettingCell)],
        ["LocaleCell", typeof(LocaleCell)],
    ];

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_fills_every_field_of_its_view_or_cell(string address, Type component)
    {
        using var game = GameDriver.LaunchToPlayers();
        var node = Assets.Templates.Get(address).Instantiate(null);
        try
        {
            // Two matching components make this throw and none gives null, so either case fails
            // the test.
            var instance = node.Components.SingleOrDefault(component.IsInstanceOfType);
            Assert.NotNull(instance);
            // Inherited fields are left out. The NotEmpty check keeps Assert.All from passing on
            // an empty list.
            var fields = component.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Assert.NotEmpty(fields);
            Assert.All(fields, field => Assert.True(field.GetValue(instance) is not null, $"{address} leaves {field.Name} empty."));
            Assert.Equal(address, node.Name);
        }
        finally
        {
            node.Destroy();
        }

        Assert.Empty(game.Errors);
    }
}
