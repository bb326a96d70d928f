/*
 * Checks the JSON text that RecordJson writes for plain records with public fields, and how it
 * reads that text back. The record types at the end of the class each show some field kinds, and
 * the expected strings fix names, order and number forms exactly. References to objects are stored
 * as an instanceID and looked up in ObjectRegistry on reading. That registry is shared static
 * state, so it is emptied before and after each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Headless;
using Engine.Localization;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class RecordJsonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the test body, so this holds the context from before a Runtime
    /// is built; Dispose puts it back for whatever runs next on the thread.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public RecordJsonTests() => ObjectRegistry.Clear();

    public enum Mood
    {
        /// <summary>
        /// The gap between 0 and 3 tells the stored value apart from the position: Wild must be
        /// written as 3, not 1.
        /// </summary>
        Calm = 0,
        Wild = 3,
    }

    [Fact]
    public void A_fresh_record_is_written_compactly_with_none_as_zero_and_no_list_as_empty()
    {
        Assert.Equal("""{"currentLocale":{"instanceID":0},"activePlayers":[],"isRate":false}""", RecordJson.ToJson(new SavedRecord()));
    }

    [Fact]
    public void A_filled_record_is_written_in_declaration_order_with_references_as_numbers()
    {
        // The second player shows that a null text is written as "", the same as an empty one, so
        // the difference is lost in the file.
        var record = new SavedRecord
        {
            currentLocale = new Locale("de", "Deutsch", 2),
            activePlayers = [new SavedPlayer { color = "FF5C5C", name = "Ann" }, new SavedPlayer { name = null }],
            isRate = true,
        };

        Assert.Equal(
            """{"currentLocale":{"instanceID":2},"activePlayers":[{"color":"FF5C5C","name":"Ann","playerCell":{"instanceID":0}},{"color":"","name":"","playerCell":{"instanceID":0}}],"isRate":true}""",
            RecordJson.ToJson(record));
    }

    [Fact]
    public void Numbers_enums_colours_vectors_and_nested_records_have_their_plain_forms()
    {
        var record = new Mixed { count = -7, ratio = 0.25f, mood = Mood.Wild, tint = new Color(1f, 0.5f, 0f, 1f), at = new Vector2(3f, -1.5f), inner = null, names = ["a"] };

        // The null inner record is written as if it were a new one, with its label empty. The
        // dictionary and the delegate in Mixed are left out altogether.
        Assert.Equal(
            """{"count":-7,"ratio":0.25,"mood":3,"tint":{"r":1,"g":0.5,"b":0,"a":1},"at":{"x":3,"y":-1.5},"inner":{"label":""},"names":["a"]}""",
            RecordJson.ToJson(record));
    }

    [Fact]
    public void Only_public_writable_instance_fields_are_written_and_base_fields_first()
    {
        Assert.Equal("""{"baseField":1,"derivedField":2}""", RecordJson.ToJson(new Derived()));
    }

    /// <summary>
    /// Only quotes, backslashes and control characters are escaped. Letters of other scripts,
    /// emoji, angle brackets and ampersands stay as they are, which the default encoder of
    /// System.Text.Json would not do.
    /// </summary>
    [Theory]
    [InlineData("Ann \"the Brave\"", "\"Ann \\\"the Brave\\\"\"")]
    [InlineData("C:\\games\\", "\"C:\\\\games\\\\\"")]
    [InlineData("Ёжик Ъ", "\"Ёжик Ъ\"")]
    [InlineData("line\nbreak\ttab\u0001", "\"line\\nbreak\\ttab\\u0001\"")]
    [InlineData("</b> & 🎉", "\"</b> & 🎉\"")]
    public void Texts_are_escaped_by_the_json_rules_and_read_back_unchanged(string name, string written)
    {
        var json = RecordJson.ToJson(new SavedPlayer { name = name });

        // The comma after the text marks where the value ends, as playerCell follows name.
        Assert.Contains("\"name\":" + written + ",", json);
        Assert.Equal(name, RecordJson.FromJson<SavedPlayer>(json).name);
    }

    [Fact]
    public void Reading_sets_only_the_members_present_and_ignores_unknown_ones()
    {
        var record = new Mixed { count = 5, ratio = 2f };

        RecordJson.FromJsonOverwrite("""{"ratio":0.5,"unknown":{"deep":[1,2]},"mood":3,"names":["x","y"],"inner":{"label":"in"}}""", record);

        // The text has no count, so the 5 set beforehand must survive.
        Assert.Equal((5, 0.5f, Mood.Wild), (record.count, record.ratio, record.mood));
        Assert.Equal(["x", "y"], record.names);
        Assert.Equal("in", record.inner!.label);
    }

    [Fact]
    public void An_empty_list_reads_back_empty_and_an_absent_one_stays_none()
    {
        // Reading keeps empty and absent apart, although writing turns a null list into []; a null
        // list written and read again therefore comes back empty.
        Assert.Empty(RecordJson.FromJson<SavedRecord>("""{"activePlayers":[]}""").activePlayers!);
        Assert.Null(RecordJson.FromJson<SavedRecord>("""{"isRate":true}""").activePlayers);
    }

    [Fact]
    public void A_written_record_reads_back_field_for_field()
    {
        var text = RecordJson.ToJson(new SavedRecord { activePlayers = [new SavedPlayer { color = "00FF00", name = "Бобр" }], isRate = true });

        var read = RecordJson.FromJson<SavedRecord>(text);

        // The records have no equality of their own, so the comparison is made on their text.
        Assert.Equal(text, RecordJson.ToJson(read));
    }

    [Fact]
    public void A_reference_resolves_to_the_live_object_with_that_number_and_the_fields_type_else_none()
    {
        var german = new Locale("de", "Deutsch", 2);
        ObjectRegistry.Register(german);
        // A live object of another type under number 5: the lookup must check the type against the
        // field and give null instead of failing.
        ObjectRegistry.Register(5, new Other());

        Assert.Same(german, RecordJson.FromJson<SavedRecord>("""{"currentLocale":{"instanceID":2}}""").currentLocale);
        Assert.Null(RecordJson.FromJson<SavedRecord>("""{"currentLocale":{"instanceID":5}}""").currentLocale);
        Assert.Null(RecordJson.FromJson<SavedRecord>("""{"currentLocale":{"instanceID":77}}""").currentLocale);
        Assert.Null(RecordJson.FromJson<SavedRecord>("""{"currentLocale":{"instanceID":0}}""").currentLocale);
    }

    [Fact]
    public void A_scene_component_is_written_by_a_run_time_number_and_resolves_while_it_lives()
    {
        var runtime = new Runtime(new HeadlessBackend());
        var cell = new Node("PlayerCell").AddComponent<Cell>();
        var text = RecordJson.ToJson(new CellHolder { cell = cell });

        // Cuts off the fixed start of the text and the two closing braces, which leaves the number
        // alone.
        var id = int.Parse(text["{\"cell\":{\"instanceID\":".Length..^2], System.Globalization.CultureInfo.InvariantCulture);
        // Run-time numbers start at a million, which keeps them apart from small fixed ones such
        // as the locale's 2.
        Assert.True(id >= 1_000_000);
        // The number must stay with the component: writing it a second time may not hand out a new
        // one.
        Assert.Equal(text, RecordJson.ToJson(new CellHolder { cell = cell }));
        Assert.Same(cell, RecordJson.FromJson<CellHolder>(text).cell);

        cell.Node.Destroy();
        // The reference must be gone directly after Destroy, with no frame run in between.
        Assert.Null(RecordJson.FromJson<CellHolder>(text).cell);
        // Keeps the runtime from being collected before the last check, as no other line uses it
        // after its creation.
        GC.KeepAlive(runtime);
    }

    /// <summary>
    /// The unfitting value may sit at the root, in a field or inside a list item. The text null is
    /// an error too, and does not give a null record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{\"isRate\":tru")]
    [InlineData("not json at all")]
    [InlineData("{\"isRate\":\"yes\"}")]
    [InlineData("{\"activePlayers\":{}}")]
    [InlineData("{\"activePlayers\":[{\"name\":5}]}")]
    [InlineData("{\"currentLocale\":2}")]
    public void Text_that_is_not_a_fitting_json_object_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => RecordJson.FromJson<SavedRecord>(text));
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        ObjectRegistry.Clear();
    }

#pragma warning disable CS0649, CS0169, CS0414, IDE0044, IDE0051 // fields exist to be serialized, or to be left out
    /// <summary>
    /// Field names and their order are the stored format: renaming or moving one changes the text
    /// that the tests expect.
    /// </summary>
    public sealed class SavedRecord
    {
        public Locale? currentLocale;
        public List<SavedPlayer>? activePlayers;
        public bool isRate;
    }

    public sealed class SavedPlayer
    {
        public string? color;
        public string? name;
        public Cell? playerCell;
    }

    public sealed class Mixed
    {
        public int count;
        public float ratio;
        public Mood mood;
        public Color tint;
        public Vector2 at;
        public Inner? inner;
        public List<string> names = [];
        public Dictionary<string, int> skipped = [];
        public Action? alsoSkipped;
    }

    public sealed class Inner
    {
        public string label = "";
    }

    /// <summary>
    /// Beside baseField, this holds the kinds that must not be written: a static field, a constant
    /// and a private field.
    /// </summary>
    public class Base
    {
        public static int StaticField = 9;
        public const int Constant = 8;
        public int baseField = 1;
        private int _private = 3;
    }

    /// <summary>
    /// A read-only field, one marked NonSerialized and a property are left out, so only
    /// derivedField joins the base field.
    /// </summary>
    public sealed class Derived : Base
    {
        public readonly int readOnly = 4;
        [NonSerialized]
        public int notSerialized = 5;
        public int derivedField = 2;

        public int Property { get; set; } = 6;
    }

    public sealed class CellHolder
    {
        public Cell? cell;
    }

    public sealed class Cell : Component
    {
    }

    public sealed class Other : IIdentifiable
    {
        public int InstanceId => 5;
    }
#pragma warning restore CS0649, CS0169, CS0414, IDE0044, IDE0051
}
