using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Bench.Headless;

/// <summary>
/// Takes a headless game from the players screen to the wheel with a given number of players, then plays rounds
/// the way a table of friends does: swipe, watch the spin, answer the task card, close the punishment card.
/// </summary>
internal sealed class RouletteTable
{
    private const int DefaultPlayers = 5;
    private const int SwipeSteps = 8;

    private readonly GameDriver _game;
    private readonly Node _disc;
    private readonly Picture _discTouch;
    private readonly ScreenPoints _points;
    private float _lastRotation;

    private RouletteTable(GameDriver game, ScreenPoints points)
    {
        _game = game;
        _points = points;
        _disc = game.Get("PieContent");
        _discTouch = _disc.GetComponent<Picture>() ?? throw new InvalidOperationException("The wheel disc takes no touches.");
        _lastRotation = _disc.Rotation;
    }

    public Node Disc => _disc;

    /// <summary>The disc is idle and will take the next swipe: no dialog is up and its touch area is on.</summary>
    public bool TakesSwipe => _discTouch.RaycastTarget && _game.Find("CardView") is null && _game.Find("TutorialView") is null;

    /// <summary>Whether the disc turned in the frame just run (read after each frame; reads nothing from the game but a float).</summary>
    public bool DiscTurned()
    {
        var rotation = _disc.Rotation;
        var turned = rotation != _lastRotation;
        _lastRotation = rotation;
        return turned;
    }

    /// <summary>From a game on its players screen: fills the list to <paramref name="players"/>, picks the first mode and waits for an idle wheel.</summary>
    public static RouletteTable Open(GameDriver game, int players) => Open(game, players, new ScreenPoints());

    /// <summary>As <see cref="Open(GameDriver, int)"/>, noting on the way where each tap and the swipe land, for the window run.</summary>
    public static RouletteTable Open(GameDriver game, int players, ScreenPoints points)
    {
        points.NameInput = GameDriver.CenterOf(game.Get("NameInput"));
        game.Tap("NameInput");
        for (var added = DefaultPlayers; added < players; added++)
        {
            // An empty name gets a default name and colour; Enter keeps the field ready for the next.
            game.Press(Key.Enter);
            game.Advance(0.4f);
        }

        var rows = game.FindAll("PlayerCell").Count;
        if (rows != players)
        {
            throw new InvalidOperationException($"The players screen shows {rows} rows, not {players}.");
        }

        points.NextButton = GameDriver.CenterOf(game.Get("NextButton"));
        game.Tap("NextButton");
        game.RunUntil(() => game.Find("ModesView") is not null && game.Find("PlayersView") is null, 3f, "the modes screen");
        game.RunUntil(() => game.FindAll("ModeCell").Count > 0, 3f, "the mode entries");
        game.Advance(0.3f);
        points.FirstMode = GameDriver.CenterOf(game.FindAll("ModeCell")[0]);
        game.TapAt(points.FirstMode);
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("ModesView") is null, 3f, "the roulette screen");
        game.Advance(0.5f);

        // The first visit shows the swipe hint; a tap on it lets the wheel through.
        if (game.Find("TutorialView") is { } hint)
        {
            points.SwipeHint = GameDriver.CenterOf(hint) + new Vector2(0f, 600f);
            game.TapAt(points.SwipeHint);
            game.RunUntil(() => game.Find("TutorialView") is null, 3f, "the swipe hint to close");
        }

        var table = new RouletteTable(game, points);
        game.RunUntil(() => table.TakesSwipe, 3f, "the wheel to take a swipe");
        var sectors = game.FindAll("PieceCell").Count;
        if (sectors != players)
        {
            throw new InvalidOperationException($"The wheel has {sectors} sectors, not {players}.");
        }

        game.Advance(0.5f);
        var centre = GameDriver.CenterOf(table._disc);
        points.SwipeFrom = SwipeStart(centre);
        points.SwipeTo = SwipeEnd(centre);
        return table;
    }

    /// <summary>Presses below the hub and drags to the right without letting go.</summary>
    public void HoldSwipe()
    {
        var centre = GameDriver.CenterOf(_disc);
        _game.DragWithoutRelease(SwipeStart(centre), SwipeEnd(centre), SwipeSteps);
    }

    /// <summary>Lets go: the spin starts in this frame.</summary>
    public void ReleaseSwipe()
    {
        _game.Release(SwipeEnd(GameDriver.CenterOf(_disc)));
        DiscTurned();
    }

    /// <summary>Runs the rest of the spin (if any), answers the card, closes the punishment and waits for the next player.</summary>
    public void FinishRound()
    {
        _game.RunUntil(() => _game.Find("DoneButton") is not null, 10f, "the task card");
        _game.Advance(0.4f);
        _points.DoneButton = GameDriver.CenterOf(_game.Get("DoneButton"));
        _game.TapAt(_points.DoneButton);
        _game.RunUntil(() => _game.Find("CloseButton") is not null, 3f, "the punishment card");
        _game.Advance(0.4f);
        _points.CloseButton = GameDriver.CenterOf(_game.Get("CloseButton"));
        _game.TapAt(_points.CloseButton);
        _game.RunUntil(() => TakesSwipe, 5f, "the wheel to take the next swipe");
        _game.Advance(0.2f);
        DiscTurned();
    }

    /// <summary>One whole round without measuring anything.</summary>
    public void PlayRound()
    {
        HoldSwipe();
        ReleaseSwipe();
        FinishRound();
    }

    private static Vector2 SwipeStart(Vector2 centre) => centre + new Vector2(-250f, -300f);

    private static Vector2 SwipeEnd(Vector2 centre) => centre + new Vector2(250f, -300f);
}
