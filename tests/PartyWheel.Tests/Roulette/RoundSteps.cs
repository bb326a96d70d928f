using System.Numerics;
using Engine.Localization;
using Engine.Scenes;
using Engine.UI;
using Kernel.Models;
using Kernel.Views.Roulette;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;
using static PartyWheel.Tests.Screens.ScreenSteps;

namespace PartyWheel.Tests.Roulette;

/// <summary>What a player does and sees on the roulette screen and its dialogs, in the driver's terms.</summary>
internal static class RoundSteps
{
    /// <summary>The wheel's centre on the screen.</summary>
    public static readonly Vector2 WheelCentre = new(540f, 510f);

    /// <summary>A point on a dim layer clear of every panel.</summary>
    public static readonly Vector2 OnDimLayer = new(540f, 1850f);

    /// <summary>Boots the game with this many players and opens the wheel of the first mode; the swipe hint is still up.</summary>
    public static GameDriver OpenWheel(int players)
    {
        var game = GameDriver.LaunchToPlayers();
        SetPlayerCount(game, players);
        GoToModes(game);
        ChooseFirstMode(game);
        return game;
    }

    /// <summary>As <see cref="OpenWheel"/>, with the hint dismissed: the wheel takes swipes.</summary>
    public static GameDriver OpenWheelReady(int players)
    {
        var game = OpenWheel(players);
        DismissHint(game);
        return game;
    }

    public static void SetPlayerCount(GameDriver game, int players)
    {
        while (Rows(game).Count > players)
        {
            Remove(game, Rows(game)[^1]);
        }

        var guest = 0;
        while (Rows(game).Count < players)
        {
            AddPlayer(game, "Guest" + ++guest);
        }
    }

    /// <summary>Taps the first mode of the modes screen and waits until every sector of the wheel is drawn.</summary>
    public static void ChooseFirstMode(GameDriver game)
    {
        game.Tap(game.FindAll("ModeCell")[0]);
        game.RunUntil(() => game.Find("RouletteView") is not null && game.Find("ModesView") is null, 3f, "the roulette screen");
        var count = PlayerData.PlayerData!.activePlayers!.Count;
        game.RunUntil(() => game.FindAll("PieceCell").Count == count && game.FindAll("LineCell").Count == count, 3f, "every sector");
        game.Advance(0.5f);
    }

    public static void DismissHint(GameDriver game)
    {
        game.TapAt(OnDimLayer);
        game.RunUntil(() => game.Find("TutorialView") is null, 2f, "the hint to go");
    }

    /// <summary>A swipe across the top of the wheel: to the right turns it clockwise (Left), to the left counter-clockwise.</summary>
    public static void Swipe(GameDriver game, DraggedDirection direction, int steps = 6)
    {
        var left = WheelCentre + new Vector2(-150f, 300f);
        var right = WheelCentre + new Vector2(150f, 300f);
        if (direction == DraggedDirection.Left)
        {
            game.Drag(left, right, steps);
        }
        else
        {
            game.Drag(right, left, steps);
        }
    }

    /// <summary>Advances in coarse steps, for long runs; animations and waits do not depend on the frame length.</summary>
    public static void Coarse(GameDriver game, float seconds, float step = 0.1f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            game.Runtime.Tick(step);
        }
    }

    public static void CoarseUntil(GameDriver game, Func<bool> condition, float timeout, string what, float step = 0.1f)
    {
        for (var t = 0f; t < timeout; t += step)
        {
            if (condition())
            {
                return;
            }

            game.Runtime.Tick(step);
        }

        if (!condition())
        {
            throw new TimeoutException($"Waited {timeout} s for {what}. Errors: {string.Join(" | ", game.Errors)}");
        }
    }

    public static bool CardIsOpen(GameDriver game) => game.Find("CardView") is not null;

    public static bool WheelTakesSwipes(GameDriver game) =>
        game.Component<Picture>("PieContent").RaycastTarget && game.Find("CardView") is null;

    /// <summary>The sector label pointing most nearly straight up, at the pointer, and how far off it points.</summary>
    public static (string Name, float Degrees) UnderPointer(GameDriver game)
    {
        var best = game.FindAll("PieceCell")
            .Select(piece => (Piece: piece, Degrees: Signed(piece.Rotation)))
            .MinBy(entry => MathF.Abs(entry.Degrees));
        return (best.Piece.GetComponent<PieceCell>()!.nameText.PlainText, best.Degrees);
    }

    /// <summary>The game's current player and opponent of the round on screen.</summary>
    public static Player Current => Game.Player()!;

    public static Player Opponent => Game.OpponentPlayer()!;

    public static string CardTextOf(GameDriver game, string card) =>
        game.Component<Label>(card + "/CardText").PlainText;

    /// <summary>The name line above a card's text; null when the card leaves it out.</summary>
    public static string? PlayerOnCard(GameDriver game, string card) =>
        game.Find(card + "/PlayerLabel")?.GetComponent<Label>()!.PlainText;

    /// <summary>
    /// A card shows whom it is for exactly once: on the name line above the text, or, when the text says the name
    /// itself, in the text and with no name line.
    /// </summary>
    public static void AssertFor(GameDriver game, string card, string name)
    {
        var line = PlayerOnCard(game, card);
        if (CardNames.NamesAddressed(DealtOn(game, card)))
        {
            Assert.Null(line);
            Assert.Contains(name, CardTextOf(game, card));
        }
        else
        {
            Assert.Equal(name, line);
        }
    }

    /// <summary>The localized card object a card panel shows (the deck hands out the same objects each pass).</summary>
    public static LocalizedString DealtOn(GameDriver game, string card) =>
        game.Component<LocalizedLabel>(card + "/CardText").StringReference!;

    public static void Answer(GameDriver game, bool done)
    {
        game.Tap(done ? "DoneButton" : "RefusedButton");
        game.RunUntil(() => game.Find("PunishmentCard") is not null, 2f, "the punishment card");
        game.Advance(0.4f);
    }

    /// <summary>Closes the punishment card and waits until the wheel has zoomed back and takes the next swipe.</summary>
    public static void CloseCard(GameDriver game)
    {
        game.Tap("CloseButton");
        game.RunUntil(() => WheelTakesSwipes(game), 3f, "the wheel after the card");
    }

    /// <summary>One whole round: swipe, wait for the card, answer, close.</summary>
    public static void PlayRound(GameDriver game, DraggedDirection direction = DraggedDirection.Left, bool done = true)
    {
        Swipe(game, direction);
        game.RunUntil(() => CardIsOpen(game), 7f, "the card dialog");
        game.Advance(0.4f);
        Answer(game, done);
        CloseCard(game);
    }

    /// <summary>An angle folded into (−180, 180].</summary>
    public static float Signed(float degrees)
    {
        var folded = degrees % 360f;
        if (folded > 180f)
        {
            folded -= 360f;
        }
        else if (folded <= -180f)
        {
            folded += 360f;
        }

        return folded;
    }
}
