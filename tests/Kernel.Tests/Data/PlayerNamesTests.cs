/*
 * Pins the rules PlayerNames.Clean applies to a typed name, through a table of inputs with
 * expected results and one separate case for broken surrogate pairs.
 */
using Kernel.Controllers.SaveLoadData;

namespace Kernel.Tests.Data;

public sealed class PlayerNamesTests
{
    /// <summary>
    /// "nineteen characters x" has 21 elements; the cut at 20 leaves a trailing space, so trimming
    /// must also happen after it. The joiners inside the family emoji survive although other format
    /// marks go, and a letter with its combining accent counts as one.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("A\u0000n\u001Bn\u007F", "Ann")]
    [InlineData("\u202EnnA\u2066", "nnA")]
    [InlineData("\u200BAnn\uFEFF", "Ann")]
    [InlineData("👩‍👩‍👧 Mum", "👩‍👩‍👧 Mum")]
    [InlineData("ЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁ", "ЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁЁ")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("nineteen characters x", "nineteen characters")]
    [InlineData("\t\n ", "")]
    [InlineData(null, "")]
    public void A_name_is_trimmed_stripped_of_controls_and_format_marks_and_cut_to_twenty_text_elements(string? typed, string kept)
    {
        Assert.Equal(kept, PlayerNames.Clean(typed));
    }

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_dropped()
    {
        // Not in the table above: attribute texts are stored as UTF-8, which cannot carry a lone half.
        Assert.Equal("Ab", PlayerNames.Clean("A\uD800b\uDC00"));
    }
}
