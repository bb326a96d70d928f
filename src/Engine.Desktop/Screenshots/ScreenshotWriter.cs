using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Screenshots;

/// <summary>Saves the frame being drawn (bars included) as a PNG, before it is shown.</summary>
internal static class ScreenshotWriter
{
    public static bool Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Everything queued so far has to reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, path))
                {
                    Log.Error($"The screenshot could not be written to {path}.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be saved to {path}: {exception.Message}");
            return false;
        }
    }
}
