/*
 * Checks the extension methods for lists, colours, user ids, JSON text and tweens. The shuffle
 * tests seed GameRandom and repeat over many seeds, because they state rules that must hold for
 * whatever numbers are drawn. The other tests compare fixed inputs with exact results. Only the
 * tween test needs a TestWorld.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Kernel.Controllers;
using Kernel.Controllers.SaveLoadData;
using Kernel.Tests.Support;

namespace Kernel.Tests.Data;

public sealed class ExtensionsTests
{
    /// <summary>
    /// Enough seeds for both possible orders of three elements to turn up, while each test stays
    /// quick.
    /// </summary>
    private const int Seeds = 500;

    [Fact]
    public void Shuffle_OfTwo_AlwaysSwaps()
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var list = new List<int> { 0, 1 };

            list.Shuffle();

            // The shuffle moves each element along one single cycle, and two elements have just
            // one such order: the swap.
            Assert.Equal(new[] { 1, 0 }, list);
        }
    }

    [Fact]
    public void Shuffle_OfThree_GivesOnlyTheTwoCyclicOrders_AndBothOfThem()
    {
        var seen = new HashSet<string>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var list = new List<int> { 0, 1, 2 };

            list.Shuffle();

            seen.Add(string.Join(",", list));
        }

        // Three elements have six orders, but only (3 - 1)! = 2 of them form one cycle. Sorting
        // the set makes the comparison independent of which order was seen first.
        Assert.Equal(new[] { "1,2,0", "2,0,1" }, seen.Order());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(12)]
    public void Shuffle_LeavesNoElementInPlace_AndFormsOneCycle(int count)
    {
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.Seed(seed);
            var list = Enumerable.Range(0, count).ToList();

            list.Shuffle();

            // Following "where did the element of position p go" from 0 visits every position once before returning.
            var visited = 0;
            var position = 0;
            // For 1,2,0 the walk goes 0, 1, 2 and back to 0, which makes 3 visits. An order such
            // as 1,0,3,2 moves each element too, but its walk returns after 2 visits and fails the
            // count.
            do
            {
                Assert.NotEqual(position, list[position]);
                position = list[position];
                visited++;
            }
            while (position != 0);
            Assert.Equal(count, visited);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffle_OfFewerThanTwo_ChangesNothing_AndDrawsNoNumber(int count)
    {
        GameRandom.Seed(77);
        // The first number for this seed is noted and the seed set again. If Shuffle drew a
        // number, the next draw would no longer match.
        var expectedNextDraw = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(77);
        var list = Enumerable.Range(5, count).ToList();

        list.Shuffle();

        Assert.Equal(Enumerable.Range(5, count), list);
        Assert.Equal(expectedNextDraw, GameRandom.Range(0, 1_000_000));
    }

    /// <summary>
    /// Each channel is multiplied by 255 and rounded: 0.5 gives 127.5, which becomes 128 or 80 in
    /// hex, and 0.3607843 gives 92 or 5C. Values outside 0 to 1 are clamped first. The alpha of
    /// 0.25 does not appear in the text.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, "000000")]
    [InlineData(1f, 1f, 1f, "FFFFFF")]
    [InlineData(0.5f, 0.5f, 0.5f, "808080")]
    [InlineData(1.5f, 2f, 100f, "FFFFFF")]
    [InlineData(-0.2f, -1f, 0f, "000000")]
    [InlineData(1f, 0.3607843f, 0.3607843f, "FF5C5C")]
    public void ToHex_RoundsTiesToEven_AndClamps(float r, float g, float b, string expected)
    {
        Assert.Equal(expected, new Color(r, g, b, 0.25f).ToHex());
    }

    [Fact]
    public void ToHex_OfToColor_GivesEveryStoredColourBack()
    {
        // Tries each of the 256 byte values in each channel, so a rounding error in either
        // direction of the conversion would show.
        for (var value = 0; value < 256; value++)
        {
            foreach (var hex in new[] { $"{value:X2}0000", $"00{value:X2}00", $"0000{value:X2}" })
            {
                Assert.Equal(hex, hex.ToColor().ToHex());
            }
        }
    }

    [Fact]
    public void ToColor_OfSixDigits_HasFullAlpha()
    {
        var color = "FF8000".ToColor();

        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), color);
    }

    /// <summary>
    /// Malformed text gives no exception but a colour with alpha 0, which differs from the opaque
    /// black of "000000". The length alone does not decide: "GG0000" and "FF 000" have six
    /// characters and are still refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("GG0000")]
    [InlineData("#FF0000")]
    [InlineData("12345")]
    [InlineData("FF 000")]
    public void ToColor_OfMalformedText_IsAllZero(string hex)
    {
        Assert.Equal(new Color(0f, 0f, 0f, 0f), hex.ToColor());
    }

    [Fact]
    public void GenerateToUserId_IsTheLowerCaseSha256OfTheUtf8Text()
    {
        // The published SHA-256 test value for "abc", which pins the algorithm, the encoding and
        // the letter case together.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "abc".GenerateToUserId());
    }

    [Theory]
    [InlineData("device-1")]
    [InlineData("Ёлка-устройство")]
    [InlineData("")]
    public void GenerateToUserId_Is64LowerHexDigits_StableAndDistinct(string deviceId)
    {
        var userId = deviceId.GenerateToUserId();

        // SHA-256 gives 32 bytes, hence 64 hex digits whatever the length of the input. An empty
        // id is hashed like any other.
        Assert.Matches("^[0-9a-f]{64}$", userId);
        Assert.Equal(userId, deviceId.GenerateToUserId());
        Assert.NotEqual(userId, (deviceId + "x").GenerateToUserId());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void ToDeserialized_OfNoText_IsNone(string? json)
    {
        // An extension method can be called on null, so the check for missing text has to be
        // inside it.
        Assert.Null(json.ToDeserialized<PlayerData>());
    }

    /// <summary>
    /// A negative count means endless and becomes -1, and 0 is raised to 1 so that the tween still
    /// plays. Positive counts pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, LoopType.Yoyo)]
    [InlineData(-7, -1, LoopType.Restart)]
    [InlineData(0, 1, LoopType.Restart)]
    [InlineData(1, 1, LoopType.Restart)]
    [InlineData(3, 3, LoopType.Yoyo)]
    public void AddToSequence_WrapsTheTweenInANewSequence_WithItsLoops(int loops, int expectedLoops, LoopType loopType)
    {
        using var world = new TestWorld();
        // The list already holds a sequence, so the test can tell that the new one is added at the
        // end and the tween is not put into the existing one.
        var sequences = new List<Sequence> { Tween.Sequence() };
        var tween = new Node("Moving").MoveX(0f, 10f, 1f);

        tween.AddToSequence(sequences, loops, loopType);

        Assert.Equal(2, sequences.Count);
        var sequence = sequences[^1];
        Assert.Equal(new Tween[] { tween }, sequence.Children);
        Assert.Equal((expectedLoops, loopType), (sequence.Loops, sequence.LoopType));
    }
}
