/*
 * Chooses a single move towards a wanted screen from whatever the census says is showing now. It
 * keeps no state or route: the caller repeats a step, takes a new census and asks whether the
 * screen is reached. The checks run from what lies on top down to the screens beneath, so a dialog
 * is dealt with before the screen it covers. A button that is not usable yet turns the step into a
 * short wait, and the next call tries again.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>
/// Walks the game to a chosen screen the way a player who knows it would, one tap at a time, from wherever the
/// monkey left it: so every screen is visited even when random events keep missing the way there.
/// </summary>
internal static class Guide
{
    /// <summary>
    /// During a slide two screens show at once, so a main screen counts as reached only when its
    /// neighbours are gone. With both the players and modes screens showing, neither is reached
    /// yet.
    /// </summary>
    public static bool Reached(ScreenCensus census, string screen) => screen switch
    {
        "PlayersView" => census.Shows("PlayersView") && !census.Shows("ModesView"),
        "ModesView" => census.Shows("ModesView") && !census.Shows("PlayersView") && !census.Shows("RouletteView") && !census.Shows("SettingsView"),
        "RouletteView" => census.Shows("RouletteView") && !census.Shows("ModesView"),
        _ => census.Shows(screen),
    };

    /// <summary>One step towards <paramref name="screen"/>; says what it did.</summary>
    public static string Step(GameDriver game, ScreenCensus census, string screen, Random random)
    {
        var focused = game.Runtime.Ui.FocusedField;
        // Enter is pressed only about half the time. The other steps fall through to the taps
        // below, so a field that keeps its focus cannot hold up the walk.
        if (focused is not null && random.Next(2) == 0)
        {
            game.Press(Key.Enter);
            return "guide: Enter to end editing";
        }

        if (census.Shows("TutorialView"))
        {
            return Tap(game, "TutorialView");
        }

        if (census.Shows("CardView"))
        {
            // The card offers different buttons at different stages, so the first usable one in
            // this order is tapped. With none usable, the step waits.
            foreach (var button in new[] { "CloseButton", "DoneButton", "RefusedButton" })
            {
                if (game.Find(button)?.GetComponent<Button>() is { IsUsable: true })
                {
                    return Tap(game, button);
                }
            }

            return Wait(game);
        }

        if (census.Shows("ExitView"))
        {
            // Leaving the wheel is right only for goals that lie outside it; for any other goal
            // the dialog is dismissed and play goes on.
            return Tap(game, screen is "ModesView" or "PlayersView" or "SettingsView" ? "ExitButton" : "ContinueButton");
        }

        if (census.Shows("SettingsView"))
        {
            // On the 1080 by 1920 area this point is centred near one end, chosen to hit the dim
            // layer and not the dialog.
            game.TapAt(new Vector2(540f, 1800f));
            Wait(game);
            return "guide: tap the dim layer";
        }

        // The pack editor leads back to the modes screen.
        if (census.Shows("PackEditorView") && !census.Shows("ModesView"))
        {
            return Usable(game, "BackButton") ? Tap(game, "BackButton") : Wait(game);
        }

        if (census.Shows("RouletteView") && !census.Shows("ModesView"))
        {
            // A card comes from spinning the wheel, so only that goal swipes; other goals go back
            // through the modes screen.
            if (screen == "CardView")
            {
                return SwipeWheel(game);
            }

            return Usable(game, "ModesButton") ? Tap(game, "ModesButton") : Wait(game);
        }

        if (census.Shows("ModesView") && !census.Shows("PlayersView"))
        {
            return screen switch
            {
                "SettingsView" => Usable(game, "SettingsButton") ? Tap(game, "SettingsButton") : Wait(game),
                "PlayersView" => Usable(game, "PlayersButton") ? Tap(game, "PlayersButton") : Wait(game),
                _ => TapMode(game, random),
            };
        }

        if (census.Shows("PlayersView"))
        {
            // With fewer than two player rows a player is added before Next is tried.
            if (census["PlayerCell"] < 2)
            {
                return Usable(game, "AddButton") ? Tap(game, "AddButton") : Wait(game);
            }

            return Usable(game, "NextButton") ? Tap(game, "NextButton") : Wait(game);
        }

        return Wait(game);
    }

    private static bool Usable(GameDriver game, string name) => game.Find(name)?.GetComponent<Button>() is { IsUsable: true };

    private static string Tap(GameDriver game, string name)
    {
        game.Tap(name);
        Wait(game);
        return "guide: tap " + name;
    }

    private static string TapMode(GameDriver game, Random random)
    {
        var modes = game.FindAll("ModeCell");
        if (modes.Count == 0)
        {
            return Wait(game);
        }

        // A random cell is picked, so repeated steps can try different modes when one does not
        // lead to the goal.
        game.Tap(modes[random.Next(modes.Count)]);
        Wait(game);
        return "guide: tap a mode";
    }

    private static string SwipeWheel(GameDriver game)
    {
        var disc = game.Get("PieContent");
        // The disc is swiped only while its picture takes pointer input; until then the drag would
        // not land on it.
        if (disc.GetComponent<Picture>() is not { RaycastTarget: true })
        {
            return Wait(game);
        }

        var centre = GameDriver.CenterOf(disc);
        // The drag runs beside the centre, from 120 below to 200 above it on the y axis, 320 units
        // in 6 steps, so it turns the disc instead of crossing its middle.
        game.Drag(centre + new Vector2(260f, -120f), centre + new Vector2(260f, 200f), steps: 6);
        return "guide: swipe the wheel";
    }

    /// <summary>
    /// Lets 0.4 s of game time pass, which also gives a tap time to take effect before the next
    /// census. Callers that tapped drop the returned text and report their own.
    /// </summary>
    private static string Wait(GameDriver game)
    {
        game.Advance(0.4f);
        return "guide: wait";
    }
}
