using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The stored form never changes under the game's feet: what earlier builds wrote is written again byte for byte.</summary>
public sealed class RecordSampleTests : IDisposable
{
    public RecordSampleTests() => ObjectRegistry.Clear();

    public static TheoryData<int> Samples => new(Enumerable.Range(0, RecordSampleCases.Records().Count()));

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_record_is_written_exactly_as_its_stored_sample(int index)
    {
        var stored = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, RecordSampleCases.SampleFile))[index];
        var record = RecordSampleCases.Records().ElementAt(index);

        Assert.Equal(stored, RecordJson.ToJson(record));

        // And it reads back to the same text.
        var again = RecordJson.CreateInstance(record.GetType());
        RecordJson.FromJsonOverwrite(stored, again);
        Assert.Equal(stored, RecordJson.ToJson(again));
    }

    [Fact]
    public void A_lone_surrogate_is_stored_as_the_replacement_character_so_the_record_stays_readable()
    {
        var text = RecordJson.ToJson(new RecordJsonTests.SavedPlayer { name = "A\uD83Cb\uDF89" });

        Assert.Equal("A\uFFFDb\uFFFD", RecordJson.FromJson<RecordJsonTests.SavedPlayer>(text).name);
    }

    public void Dispose() => ObjectRegistry.Clear();
}
