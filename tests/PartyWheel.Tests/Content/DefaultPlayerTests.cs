using Kernel.Controllers;

namespace PartyWheel.Tests.Content;

/// <summary>
/// Twelve default players, the most a game holds; a new player gets a name and a colour nobody uses, so both must
/// differ from player to player.
/// </summary>
public sealed class DefaultPlayerTests
{
    private const int DefaultPlayers = 12;

    private static ShippedContent Content => ShippedContent.Instance;

    [Fact]
    public void There_are_exactly_twelve_default_players()
    {
        Assert.Equal(DefaultPlayers, Content.Players.Count);
        Assert.Equal(DefaultPlayers, ShippedContent.Loaded(Content.Players).Count());
    }

    [Fact]
    public void Every_default_player_has_a_colour_of_their_own()
    {
        // The game compares colours as the six hex digits it stores.
        var faults = ShippedContent.Loaded(Content.Players)
            .GroupBy(player => player.Record.color.ToHex())
            .Where(group => group.Count() > 1)
            .Select(group => $"#{group.Key} is the colour of {string.Join(", ", group.Select(player => player.Address))}");

        ContentAssert.NoFaults("Shared default colours", faults);
    }

    [Fact]
    public void Every_default_player_has_a_name_of_their_own_in_every_language()
    {
        var faults = new List<string>();
        foreach (var locale in Content.Localization.AvailableLocales)
        {
            faults.AddRange(ShippedContent.Loaded(Content.Players)
                .Select(player => (player.Address, Name: Content.Localization.GetString(player.Record.localizedString.TableReference, player.Record.localizedString.EntryReference, locale)))
                .GroupBy(player => player.Name.Trim(), StringComparer.OrdinalIgnoreCase)
                .Where(group => group.Count() > 1)
                .Select(group => $"[{locale.Code}] \"{group.Key}\" is the name of {string.Join(", ", group.Select(player => player.Address))}"));
        }

        ContentAssert.NoFaults("Shared default names", faults);
    }
}
