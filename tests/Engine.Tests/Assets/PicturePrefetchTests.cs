/*
 * Checks that prefetching changes neither a picture's content nor how a bad one fails. Prefetch
 * only takes addresses; the outcome, good or bad, is seen at the later load.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class PicturePrefetchTests : EngineFixture
{
    [Fact]
    public void A_prefetched_picture_loads_as_it_would_have_without_the_prefetch()
    {
        Content.WritePicture("pictures/modes/easy.png", 3, 2);
        // Loaded before the prefetch, so it gives the plain result to compare against.
        var direct = TextureLoader.Load("pictures/modes/easy.png");

        TextureLoader.Prefetch(["pictures/modes/easy.png"]);
        var prefetched = TextureLoader.Load("pictures/modes/easy.png");

        Assert.Equal((direct.Address, direct.Width, direct.Height), (prefetched.Address, prefetched.Width, prefetched.Height));
        Assert.Equal(direct.Pixels, prefetched.Pixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_broken_prefetched_picture_fails_its_load_naming_the_file(bool present)
    {
        if (present)
        {
            Content.Write("pictures/broken.png", "not a picture");
        }

        // Must not throw for a missing or undecodable file; the error belongs to the Get below,
        // which names the full path.
        TextureLoader.Prefetch(["pictures/broken.png"]);

        var error = Assert.Throws<ContentMissingException>(() => EngineAssets.Pictures.Get("pictures/broken.png"));
        Assert.Equal(Content.PathOf("pictures/broken.png"), error.FilePath);
    }
}
