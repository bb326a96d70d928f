/*
 * Draws one weighted random action, carries it out on the running game and returns a line
 * describing it for the failure report. Points, lengths and choices all come from the generator
 * handed to the constructor, which the caller may share with other code. A seed therefore replays
 * a run only while the number and order of draws stay the same: one added draw shifts everything
 * after it. Some actions look at the scene first, so the same draws can also lead elsewhere when
 * the game itself changes.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Kernel.Views.Roulette.Wheel;
using PartyWheel.TestSupport.Driver;

namespace PartyWheel.Tests.Proof.Monkey;

/// <summary>
/// One random thing a restless hand can do to the game: a tap anywhere or on something that takes taps, a drag,
/// a swipe across the wheel, a long press, typing (Latin, Cyrillic, markup characters, an emoji), a key, the
/// mouse wheel, a pause, the window losing focus. Everything comes from one seeded generator.
/// </summary>
internal sealed class Monkey
{
    /// <summary>
    /// Split into text elements, not chars, so the emoji, a surrogate pair, stays one entry and is
    /// never typed as half a character. The repeated spaces make a space likelier than any one
    /// letter.
    /// </summary>
    private static readonly string[] Letters = Split(
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789     " +
        "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя" +
        "<>{}[]/\\\"'&#;:=_-!?.,%@ßéñçΩλ🎉");

    /// <summary>
    /// Repeats act as weights: Escape, Enter and Backspace fill three of the 18 places each, so
    /// each is drawn one time in six, and the others one in 18.
    /// </summary>
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Escape, Key.Escape, Key.Enter, Key.Enter, Key.Enter, Key.Backspace, Key.Backspace, Key.Backspace,
        Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.Tab, Key.Space,
    ];

    private readonly Random _random;

    public Monkey(Random random)
    {
        _random = random;
    }

    /// <summary>Does one thing and says what, for the replay log.</summary>
    public string Act(GameDriver game)
    {
        var roll = _random.Next(100);
        // The arms are tried from the top, so each bound ends a band and the gap to the previous
        // bound is its percentage. A roll of 59 fails "< 59" and becomes a swipe, whose band 59 to
        // 65 gives 7 in 100. Moving one bound changes two shares.
        return roll switch
        {
            < 25 => TapAnywhere(game),
            < 50 => TapSomethingThatTakesTaps(game),
            < 59 => DragAnywhere(game),
            < 66 => Swipe(game),
            < 75 => Type(game),
            < 87 => PressKey(game),
            < 90 => ScrollWheel(game),
            < 93 => LongPress(game),
            < 99 => Pause(game),
            _ => BlinkFocus(game),
        };
    }

    private string TapAnywhere(GameDriver game)
    {
        var point = AnyPoint();
        game.TapAt(point);
        return "tap " + Show(point);
    }

    private string TapSomethingThatTakesTaps(GameDriver game)
    {
        var targets = new List<Node>();
        foreach (var root in game.Runtime.Scenes.ActiveScene.Roots)
        {
            CollectTargets(root, targets);
        }

        // With nothing to aim at, the turn still does something: it becomes a tap at a random
        // point.
        if (targets.Count == 0)
        {
            return TapAnywhere(game);
        }

        var target = targets[_random.Next(targets.Count)];
        // Up to 20 units off centre on each axis, so a small target may be missed and its
        // neighbour hit.
        var point = GameDriver.CenterOf(target) + new Vector2(Jitter(20f), Jitter(20f));
        game.TapAt(point);
        return $"tap {target.Name} at {Show(point)}";
    }

    private string DragAnywhere(GameDriver game)
    {
        var from = AnyPoint();
        // One drag in three ends anywhere on the screen; the rest end within 500 by 700 units of
        // the start, which may lie beyond the edge.
        var to = _random.Next(3) == 0 ? AnyPoint() : from + new Vector2(Jitter(500f), Jitter(700f));
        var steps = 1 + _random.Next(14);
        game.Drag(from, to, steps);
        return $"drag {Show(from)} -> {Show(to)} in {steps}";
    }

    /// <summary>A quick flick across the wheel disc when it is there, else across a random spot.</summary>
    private string Swipe(GameDriver game)
    {
        var disc = game.Find("PieContent");
        var centre = disc is null ? AnyPoint() : GameDriver.CenterOf(disc);
        var from = centre + new Vector2(Jitter(380f), Jitter(380f));
        var to = from + new Vector2(Jitter(600f), Jitter(600f));
        // Two to five steps, against up to 14 for an ordinary drag, make this a quick movement.
        var steps = 2 + _random.Next(4);
        game.Drag(from, to, steps);
        return $"swipe {Show(from)} -> {Show(to)} in {steps}";
    }

    private string Type(GameDriver game)
    {
        // One text in four may reach 40 entries, the others at most 8, so long names turn up
        // without filling the run.
        var length = 1 + _random.Next(_random.Next(4) == 0 ? 40 : 8);
        var text = string.Concat(Enumerable.Range(0, length).Select(_ => Letters[_random.Next(Letters.Length)]));
        game.Type(text);
        return $"type \"{text}\"";
    }

    private string PressKey(GameDriver game)
    {
        var key = Keys[_random.Next(Keys.Length)];
        game.Press(key);
        return "key " + key;
    }

    private string ScrollWheel(GameDriver game)
    {
        var point = AnyPoint();
        var delta = Jitter(6f);
        game.Scroll(point, delta);
        return $"wheel {delta:0.0} at {Show(point)}";
    }

    /// <summary>Press, hold a while (perhaps wandering), release: taps and drags that are neither.</summary>
    private string LongPress(GameDriver game)
    {
        var from = AnyPoint();
        var to = _random.Next(2) == 0 ? from : from + new Vector2(Jitter(60f), Jitter(60f));
        var frames = 5 + _random.Next(80);
        game.Runtime.Input.Enqueue(InputEvent.PointerMove(from));
        game.Runtime.Input.Enqueue(InputEvent.PointerDown(from));
        for (var i = 0; i < frames; i++)
        {
            // The pointer moves a little each frame, and the last move has the fraction 1, so it
            // is already at the release point when the button goes up. With 5 frames the fractions
            // are 0.2, 0.4, 0.6, 0.8 and 1.
            game.Runtime.Input.Enqueue(InputEvent.PointerMove(Vector2.Lerp(from, to, (i + 1f) / frames)));
            game.Frame();
        }

        game.Runtime.Input.Enqueue(InputEvent.PointerUp(to));
        game.Frame();
        return $"hold {Show(from)} -> {Show(to)} for {frames} frames";
    }

    private string Pause(GameDriver game)
    {
        // One pause in five may last up to 360 frames, enough to outlast slower animations; the
        // rest stay within 40.
        var frames = 1 + _random.Next(_random.Next(5) == 0 ? 360 : 40);
        game.Frames(frames);
        return $"wait {frames} frames";
    }

    private string BlinkFocus(GameDriver game)
    {
        // Focus is given back before the action ends, so the next one never starts on an unfocused
        // window.
        game.Focus(false);
        game.Frames(1 + _random.Next(30));
        game.Focus(true);
        return "focus out and back";
    }

    private static void CollectTargets(Node node, List<Node> targets)
    {
        // An inactive node ends the search of its whole branch, while an active one that takes no
        // taps is still searched for children that do.
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.GetComponent<Button>() is { IsUsable: true }
            || node.GetComponent<InputField>() is { Interactable: true }
            || node.GetComponent<WheelDrag>() is not null)
        {
            targets.Add(node);
        }

        foreach (var child in node.Children)
        {
            CollectTargets(child, targets);
        }
    }

    private Vector2 AnyPoint() => new((float)_random.NextDouble() * 1080f, (float)_random.NextDouble() * 1920f);

    /// <summary>
    /// Maps a draw from 0 to 1 onto -range to range: with a range of 20, 0.25 gives -10 and 0.5
    /// gives 0.
    /// </summary>
    private float Jitter(float range) => ((float)_random.NextDouble() * 2f - 1f) * range;

    private static string Show(Vector2 point) => string.Create(CultureInfo.InvariantCulture, $"({point.X:0},{point.Y:0})");

    private static string[] Split(string text)
    {
        var result = new List<string>();
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            result.Add(elements.GetTextElement());
        }

        return [.. result];
    }
}
