using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class ScreenCapture
{
    /// <summary>Writes the frame to <paramref name="path"/>, making its folder; false when it could not be written.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Batched 2D drawing is still pending until flushed.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The first free name screenshot-1.png, screenshot-2.png... in <paramref name="folder"/>.</summary>
    public static string NextFreePath(string folder)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, $"screenshot-{n}.png");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
