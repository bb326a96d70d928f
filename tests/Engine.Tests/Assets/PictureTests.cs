/*
 * Covers reading a PNG address into a texture: pixel layout, sharing between callers, and errors
 * that name the file. The pictures come from TempContent, whose pixel values follow from their
 * position, so an expected byte can be computed.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class PictureTests : EngineFixture
{
    [Fact]
    public void A_picture_is_decoded_to_rgba_top_row_first_with_its_size_and_no_gpu()
    {
        Content.WritePicture("pictures/modes/easy.png", 3, 2);

        var texture = EngineAssets.Pictures.Get("pictures/modes/easy.png");

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal("pictures/modes/easy.png", texture.Address);
        Assert.Equal(3 * 2 * 4, texture.Pixels.Length);
        // Pixel (x=2, y=1): the second row, written with red 20 and green 10.
        var offset = ((1 * 3) + 2) * 4;
        // With 4 bytes a pixel the offset is (3 + 2) * 4 = 20, and the bytes there are x * 10 =
        // 20, y * 10 = 10, blue 7 and full alpha.
        Assert.Equal(new byte[] { 20, 10, 7, 255 }, texture.Pixels[offset..(offset + 4)]);
        // Decoding alone must leave the backend handle unset, as no backend has drawn the texture.
        Assert.Null(texture.BackendHandle);
    }

    [Fact]
    public void A_picture_is_decoded_once_and_shared()
    {
        Content.WritePicture("pictures/a.png", 1, 1);

        Assert.Same(EngineAssets.Pictures.Get("pictures/a.png"), EngineAssets.Pictures.Get("pictures/a.png"));
    }

    [Fact]
    public void A_missing_picture_names_the_file()
    {
        var error = Assert.Throws<ContentMissingException>(() => EngineAssets.Pictures.Get("pictures/none.png"));

        Assert.Equal(Content.PathOf("pictures/none.png"), error.FilePath);
    }

    [Fact]
    public void A_file_that_is_no_picture_names_the_file()
    {
        Content.Write("pictures/broken.png", "not a picture");

        var error = Assert.Throws<ContentMissingException>(() => EngineAssets.Pictures.Get("pictures/broken.png"));

        Assert.Contains("broken.png", error.Message);
    }
}
