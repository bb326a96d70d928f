using Engine.Diagnostics;
using PartyWheel.TestSupport.Driver;
using PartyWheel.Tests.Proof.Support;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>
/// What must hold after every event, whatever was pressed: nothing logged as an error, never fewer than two
/// players, one spin at a time, at most one of each dialog. Returns the first broken rule, or null.
/// </summary>
internal sealed class GameInvariants
{
    private const string SpinEvent = "roulette view - spin";

    private readonly ScreenCensus _census = new();
    private object? _roulette;
    private int _spinsRunning;

    public ScreenCensus Census => _census;

    public List<string> Warnings { get; } = [];

    public string? Check(GameDriver game)
    {
        _census.Take(game.Runtime);
        var broken = CheckLog(game) ?? CheckPlayers(game) ?? CheckSpins(game) ?? CheckDialogs();
        game.Analytics.Clear();
        return broken;
    }

    /// <summary>A new launch starts with no wheel.</summary>
    public void Relaunched()
    {
        _roulette = null;
        _spinsRunning = 0;
    }

    private string? CheckLog(GameDriver game)
    {
        string? broken = null;
        foreach (var (level, message) in game.LogLines.Lines)
        {
            if (level == LogLevel.Error)
            {
                broken ??= "an error was logged: " + message;
            }
            else if (level == LogLevel.Warning && Warnings.Count < 50)
            {
                Warnings.Add(message);
            }
        }

        game.LogLines.Clear();
        return broken;
    }

    private string? CheckPlayers(GameDriver game)
    {
        // A player may be added while the screen still builds its rows (the saved ones follow); once every row
        // is built, never fewer than two.
        if (_census.Shows("PlayersView") && _census["PlayerCell"] is 1 && game.FindAll("PlayersContent").All(IsBuilt))
        {
            return "the players screen lists a single player";
        }

        var saved = Table.SavedPlayers;
        if (saved.Count is 1 || (saved.Count == 0 && _census.Shows("RouletteView")))
        {
            return $"the saved list holds {saved.Count} player(s)";
        }

        return null;
    }

    private static bool IsBuilt(Engine.Scenes.Node list) =>
        list.Children.Count(row => row.Name == "PlayerCell") == Table.StaticData.GetPlayers().Count;

    private string? CheckSpins(GameDriver game)
    {
        var started = 0;
        var ended = 0;
        foreach (var e in game.Analytics.Events)
        {
            if (e.Name != SpinEvent)
            {
                continue;
            }

            var status = e.Properties?.FirstOrDefault(p => p.Key == "status").Value as string;
            started += status == "Start" ? 1 : 0;
            ended += status == "End" ? 1 : 0;
        }

        // A wheel left mid-spin takes its spin with it: count afresh for each roulette screen.
        if (!ReferenceEquals(_roulette, _census.Roulette))
        {
            _roulette = _census.Roulette;
            _spinsRunning = _roulette is null ? 0 : Math.Max(0, started - ended);
            return _spinsRunning > 1 ? "two spins started at once on a new wheel" : null;
        }

        _spinsRunning += started - ended;
        if (_spinsRunning > 1)
        {
            return "the wheel started a second spin while the first was running";
        }

        return _spinsRunning < 0 ? "a spin ended that never started" : null;
    }

    private string? CheckDialogs()
    {
        foreach (var dialog in new[] { "CardView", "ExitView", "SettingsView", "TutorialView" })
        {
            if (_census[dialog] > 1)
            {
                return $"{_census[dialog]} {dialog} at once";
            }
        }

        return null;
    }
}
