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

    [Fact]
    public void Default_names_do_not_blur_into_each_other_on_the_wheel()
    {
        // Read at a glance on a spinning wheel: a shared first letter or a one-letter difference (Anna and Hanna,
        // Léo and Léa, Маша and Миша) makes two sectors look alike.
        var faults = new List<string>();
        foreach (var locale in Content.Localization.AvailableLocales)
        {
            var names = ShippedContent.Loaded(Content.Players)
                .Select(player => Content.Localization.GetString(player.Record.localizedString.TableReference, player.Record.localizedString.EntryReference, locale).Trim())
                .ToList();
            for (var i = 0; i < names.Count; i++)
            {
                for (var j = i + 1; j < names.Count; j++)
                {
                    var (a, b) = (names[i].ToLowerInvariant(), names[j].ToLowerInvariant());
                    if (a.Length > 0 && b.Length > 0 && (Folded(a[0]) == Folded(b[0]) || Distance(a, b) < 2))
                    {
                        faults.Add($"[{locale.Code}] \"{names[i]}\" and \"{names[j]}\"");
                    }
                }
            }
        }

        ContentAssert.NoFaults("Default names that look alike", faults);
    }

    // "É" and "E" start alike to the eye.
    private static char Folded(char c) => char.ToLowerInvariant(c.ToString().Normalize(System.Text.NormalizationForm.FormD)[0]);

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}
