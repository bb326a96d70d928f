namespace WidgetGallery;

/// <summary>The console lines the gallery writes, which its window test waits for.</summary>
public static class GalleryLog
{
    public const string Ready = "gallery ready";

    /// <summary>Followed by the button's caption.</summary>
    public const string Click = "gallery click, ";

    /// <summary>Followed by the name field's text after each change.</summary>
    public const string Field = "gallery field, ";
}
