/*
 * Builds a fixed sequence of records that covers difficult texts and extreme numbers, for
 * comparison with stored text. Records yields one SavedRecord for each entry of Names, then an
 * empty record, two Mixed and one Wide. As the samples are kept one per line, the order matters: a
 * name added in the middle shifts every record after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Localization;

namespace Engine.Tests.Storage;

/// <summary>
/// Records whose stored text was kept in Samples/records.txt, one per line, as the game wrote them: names with
/// every kind of character a player can type or paste, and every value kind a record holds.
/// </summary>
internal static class RecordSampleCases
{
    public const string SampleFile = "Storage/Samples/records.txt";

    /// <summary>
    /// Invisible and control characters are spelled as escapes, so that an editor cannot drop or
    /// change them unseen. The letters with combining marks must stay separate characters and not
    /// be merged into one.
    /// </summary>
    public static readonly string[] Names =
    [
        "Ann",
        "Ёжик Ъ",
        "Ann \"the Brave\" \\ C:\\games\\",
        "line\nbreak\ttab\r\b\f",
        "\u0000\u0001\u0007\u000B\u000E\u001B\u001F",
        "\u007F\u0080\u0085\u009F",
        "</b> & <size=200> 'quoted' `tick` +",
        "🎉🇩🇪👩‍👩‍👧 ﷺ",
        "\u200B\u200D\u200E\u202E\u2028\u2029\u2066\uFEFF",
        "\uE000\uFFFC\uFFFD\uFFFE\uFFFF\u0378",
        "שלום مرحبا 你好 こんにちは",
        "e\u0301\u0308 Z\u0335\u0336",
        "",
    ];

    public static IEnumerable<object> Records()
    {
        foreach (var name in Names)
        {
            // The flag follows the name's length in UTF-16 units, so both values occur: "Ann" has
            // 3 and gives false, the empty name has 0 and gives true.
            yield return new RecordJsonTests.SavedRecord
            {
                currentLocale = new Locale("ru", "Русский", 4),
                activePlayers = [new RecordJsonTests.SavedPlayer { color = "FF5C5C", name = name }, new RecordJsonTests.SavedPlayer { name = null }],
                isRate = name.Length % 2 == 0,
            };
        }

        yield return new RecordJsonTests.SavedRecord();
        // Numbers at the edge of their form: the smallest int, a fraction with no exact float, a
        // very small one, and NaN, infinity and negative zero, for which JSON numbers have no or
        // no obvious spelling.
        yield return new RecordJsonTests.Mixed
        {
            count = int.MinValue,
            ratio = 1f / 3f,
            mood = RecordJsonTests.Mood.Wild,
            tint = new Color(0.1f, 0.2f, 1e-7f, float.NaN),
            at = new Vector2(float.PositiveInfinity, -0f),
            inner = new RecordJsonTests.Inner { label = "in\"ner" },
            names = ["a", "", "\u0002", "Я"],
        };
        yield return new RecordJsonTests.Mixed { ratio = 1e20f, tint = new Color(1f, 1f, 1f, 1f), at = new Vector2(123456.79f, float.NegativeInfinity) };
        // Takes the double to both ends, from the smallest value above zero to the most negative
        // finite one, and leaves the array null.
        yield return new Wide { big = ulong.MaxValue, small = sbyte.MinValue, precise = Math.PI, tiny = double.Epsilon, huge = -1.7976931348623157E+308, at3 = new Vector3(1, 2, 3), at4 = new Vector4(-1, 0.5f, 0, 9) };
    }

#pragma warning disable CS0649 // fields exist to be serialized
    public sealed class Wide
    {
        public ulong big;
        public sbyte small;
        public double precise;
        public double tiny;
        public double huge;
        public Vector3 at3;
        public Vector4 at4;
        /// <summary>
        /// Stays null on purpose of the sample; the null! only quiets the compiler's nullability
        /// check and does not create an array.
        /// </summary>
        public string[] none = null!;
    }
#pragma warning restore CS0649
}
