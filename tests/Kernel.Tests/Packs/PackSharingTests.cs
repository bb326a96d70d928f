/*
 * Checks that a pack survives export and import unchanged, both as a share code and as a file, and
 * that bad input is refused with the expected reason and no pack. Sample supplies the packs for
 * the round trips, while CodeOf wraps arbitrary bytes in a code with a correct checksum, so that
 * broken JSON gets past the checksum to the reader. The fuzz tests use CodeOf too. Files go into a
 * temporary folder that Dispose removes.
 */
using System.Text;
using Kernel.Packs;

namespace Kernel.Tests.Packs;

public sealed class PackSharingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("party-wheel-share-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The theories receive only these names, and Sample turns each one into its pack inside the
    /// test.
    /// </summary>
    public static TheoryData<string> Packs => new()
    {
        "plain",
        "markup",
        "scripts",
        "full",
    };

    /// <summary>
    /// Any name other than the first three gives the full pack, which holds PackRules.MaxCards
    /// cards of over 170 letters each and so tests the card limit from the allowed side.
    /// </summary>
    private static Pack Sample(string kind) => kind switch
    {
        "plain" => new Pack("x", "Cottage", "amber", "brave", ["Swim to the dock"]),
        "markup" => new Pack("x", "<b>Bold</b> & co", "slate", "mix", ["{currentPlayer} says <color=#FF0000>hi</color> &lt; to {opponent}", "{{opponent}} {not a name}"]),
        "scripts" => new Pack("x", "שלום 🎉", "pink", "spicy", ["مرحبا {opponent}", "नमस्ते\nสวัสดี", "👩‍👩‍👧 " + new string('ж', 150)]),
        _ => new Pack("x", "Full", "teal", "duet", Enumerable.Range(0, PackRules.MaxCards).Select(i => $"{{currentPlayer}} card {i} " + new string('я', 170))),
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void What_goes_out_as_a_code_comes_back_identical(string kind)
    {
        var pack = Sample(kind);

        var code = PackCode.Encode(pack);
        var back = PackImport.FromCode(code);

        Assert.StartsWith(PackCode.Prefix, code);
        Assert.Null(back.Problem);
        Assert.True(back.Pack!.SameContent(pack));
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void What_goes_out_as_a_file_comes_back_identical(string kind)
    {
        var pack = Sample(kind);
        var path = Path.Combine(_folder, PackImport.ExportFileName(pack));
        File.WriteAllBytes(path, PackJson.Write(pack));

        var back = PackImport.FromFile(path);

        Assert.Null(back.Problem);
        Assert.True(back.Pack!.SameContent(pack));
    }

    [Fact]
    public void A_code_pasted_from_a_chat_with_spaces_and_line_breaks_still_reads()
    {
        var code = PackCode.Encode(Sample("plain"));
        // Puts white space before, inside and after the code, including a Windows line break. The
        // cuts at 10 and 20 need a code of at least 20 characters.
        var pasted = "  " + code[..10] + "\n" + code[10..20] + " " + code[20..] + "\r\n";

        Assert.True(PackImport.FromCode(pasted).Pack!.SameContent(Sample("plain")));
    }

    /// <summary>
    /// Each row breaks one thing in an otherwise plausible pack: 501 cards and 201 letters are each
    /// one past their limit. The last two rows carry a null character and a lone surrogate as JSON
    /// escapes, so the bytes are still valid UTF-8 and only the decoded card is bad.
    /// </summary>
    public static TheoryData<string, PackProblem> BadFiles => new()
    {
        { "", PackProblem.Damaged },
        { "{", PackProblem.Damaged },
        { "{\"format\":2,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"a\"]}", PackProblem.NewerFormat },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[" + string.Join(",", Enumerable.Repeat("\"a\"", 501)) + "]}", PackProblem.TooManyCards },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"" + new string('a', 201) + "\"]}", PackProblem.CardTooLong },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"hi {player}\"]}", PackProblem.UnknownVariable },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[]}", PackProblem.NoCards },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"ok\", 3]}", PackProblem.Damaged },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"gold\",\"icon\":\"duet\",\"cards\":[\"ok\"]}", PackProblem.Damaged },
        { "{\"format\":1,\"name\":\"\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"ok\"]}", PackProblem.EmptyName },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"a\\u0000b\"]}", PackProblem.Damaged },
        { "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"\\ud800\"]}", PackProblem.Damaged },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_code_is_refused_whole_with_its_reason(string json, PackProblem expected)
    {
        var path = Path.Combine(_folder, "bad" + PackImport.FileSuffix);
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds the same bytes
        // that CodeOf receives below.
        File.WriteAllText(path, json);

        // Comparing the whole reading also requires the pack to be null, so a partly read pack
        // would fail the test.
        Assert.Equal(new PackReading(null, expected), PackImport.FromFile(path));
        Assert.Equal(new PackReading(null, expected), PackImport.FromCode(CodeOf(Encoding.UTF8.GetBytes(json))));
    }

    [Fact]
    public void A_file_over_256_KiB_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_folder, "big" + PackImport.FileSuffix);
        // One byte over the limit. Zero bytes are no JSON either, so getting FileTooLarge rather
        // than Damaged shows that size is judged before content.
        File.WriteAllBytes(path, new byte[PackRules.MaxFileBytes + 1]);

        Assert.Equal(PackProblem.FileTooLarge, PackImport.FromFile(path).Problem);
    }

    [Fact]
    public void A_code_that_inflates_past_256_KiB_is_refused()
    {
        // The padding alone equals the limit, so the JSON is larger than it, yet a run of spaces
        // deflates to very little. The code is therefore short, and only a check on the inflated
        // size can catch it.
        var json = "{\"format\":1,\"name\":\"N\",\"colour\":\"teal\",\"icon\":\"duet\",\"cards\":[\"a\"]," + "\"pad\":\"" + new string(' ', PackRules.MaxFileBytes) + "\"}";

        Assert.Equal(PackProblem.FileTooLarge, PackImport.FromCode(CodeOf(Encoding.UTF8.GetBytes(json))).Problem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_code_with_one_letter_changed_fails_its_checksum(int position)
    {
        var code = PackCode.Encode(Sample("plain"));
        // 0 and 7 count from the first letter after the prefix, while -1 picks the eighth letter
        // from the end. The four checksum bytes fill only about the last six letters, so that one
        // still belongs to the compressed pack.
        var at = position < 0 ? code.Length - 8 : PackCode.Prefix.Length + position;
        // An A becomes B and anything else becomes A, so the letter always differs and stays
        // within the Base64Url alphabet. The code still decodes, and the checksum has to notice
        // the change.
        var changed = code[..at] + (code[at] == 'A' ? 'B' : 'A') + code[(at + 1)..];

        Assert.Equal(PackProblem.WrongChecksum, PackImport.FromCode(changed).Problem);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("PW1-")]
    [InlineData("PW1-!!!!")]
    [InlineData("PW1-AAAA")]
    [InlineData("PW2-AAAAAAAAAAAA")]
    public void Text_that_is_no_code_is_refused_as_damaged(string? text)
    {
        // Either reason will do, since the rows fail at different stages. AAAA, for example,
        // decodes to three bytes, fewer than the four a checksum takes.
        Assert.Contains(PackImport.FromCode(text).Problem, new PackProblem?[] { PackProblem.Damaged, PackProblem.WrongChecksum });
    }

    /// <summary>
    /// Separators and the colon become underscores and leading dots go, so ../../etc/passwd first
    /// reads as .._.._etc_passwd and then as _.._etc_passwd. A name of dots alone has nothing left
    /// and falls back to pack.
    /// </summary>
    [Theory]
    [InlineData("Office party", "Office party.wheelpack.json")]
    [InlineData("../../etc/passwd", "_.._etc_passwd.wheelpack.json")]
    [InlineData("a/b\\c:d", "a_b_c_d.wheelpack.json")]
    [InlineData("...", "pack.wheelpack.json")]
    public void The_export_file_name_stays_inside_the_folder(string name, string expected)
    {
        Assert.Equal(expected, PackImport.ExportFileName(new Pack("x", name, "teal", "duet", ["a"])));
    }

    /// <summary>A code made from any bytes the way the game makes one from a pack's JSON.</summary>
    internal static string CodeOf(byte[] json)
    {
        using var packed = new MemoryStream();
        // The inner using has to end before ToArray, because DeflateStream writes its last block
        // when disposed; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(json);
        }

        var payload = packed.ToArray();
        var sum = System.Security.Cryptography.SHA256.HashData(payload);
        // The checksum is the first four bytes of the SHA-256 of the compressed bytes, not of the
        // JSON, and is appended to them before the whole is encoded as Base64Url.
        return PackCode.Prefix + System.Buffers.Text.Base64Url.EncodeToString([.. payload, .. sum.AsSpan(0, 4).ToArray()]);
    }
}
