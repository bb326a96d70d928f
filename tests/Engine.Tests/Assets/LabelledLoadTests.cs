/*
 * Pins how a whole folder of JSON records is loaded. By label, the folder is the one of that name
 * under records, and the task settles only in a later frame, so Frame must run before its outcome
 * is read. Resources.LoadAll answers within the call instead. A failed labelled load carries a
 * ContentMissingException whose FilePath is the folder or file at fault.
 */
using Engine.Scenes;
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class LabelledLoadTests : EngineFixture
{
    [Fact]
    public void A_labelled_load_delivers_every_record_in_ordinal_file_name_order_in_a_later_frame()
    {
        // Ordinal order compares character codes: '0' comes before '1', '-' (45) before '0' (48)
        // puts 1-c ahead of 10-b, and 'B' (66) comes before 'a' (97).
        foreach (var name in new[] { "10-b", "02-a", "1-c", "B-upper", "a-lower" })
        {
            Content.Write($"records/Players/{name}.json", $$"""{"name": "{{name}}"}""");
        }

        Content.Write("records/Players/notes.txt", "not a record");

        var load = EngineAssets.LoadByLabelAsync<FixtureName>("Players");
        Assert.False(load.IsCompleted);

        Frame();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(["02-a", "1-c", "10-b", "B-upper", "a-lower"], ResultOf(load).Select(r => r.name));
    }

    [Fact]
    public void A_label_without_a_folder_fails_its_task_naming_the_folder()
    {
        var load = EngineAssets.LoadByLabelAsync<FixtureName>("Nobody");
        Frame();

        // A faulted task wraps its failure in an AggregateException, so the loader's own error is
        // the inner one.
        var error = Assert.IsType<ContentMissingException>(load.Exception!.InnerException);
        Assert.Equal(Content.PathOf("records/Nobody"), error.FilePath);
    }

    [Fact]
    public void A_broken_record_fails_the_labelled_load_naming_the_file()
    {
        Content.Write("records/Players/01.json", """{"name": "Ann"}""");
        var broken = Content.Write("records/Players/02.json", """{"name": 5}""");

        var load = EngineAssets.LoadByLabelAsync<FixtureName>("Players");
        Frame();

        Assert.Equal(broken, Assert.IsType<ContentMissingException>(load.Exception!.InnerException).FilePath);
    }

    [Fact]
    public void The_built_in_folder_is_read_at_once()
    {
        EngineAssets.Templates.Register("ModesView", parent => new Node("ModesView", parent));
        EngineAssets.Templates.Register("PlayersView", parent => new Node("PlayersView", parent));
        Content.Write("records/StaticData/Views/PlayersView.json", """{"prefab": "PlayersView"}""");
        Content.Write("records/StaticData/Views/ModesView.json", """{"prefab": "ModesView"}""");

        var views = Resources.LoadAll<FixtureView>("StaticData/Views");

        Assert.Equal(["ModesView", "PlayersView"], views.Select(v => v.prefab.Address));
    }
}
