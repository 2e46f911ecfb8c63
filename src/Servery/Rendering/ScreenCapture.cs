using Raylib_cs;

namespace Servery.Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG; call it after the last draw, before EndDrawing.</summary>
public static class ScreenCapture
{
    public static bool SavePng(string path)
    {
        // Draw what is still batched, so the read-back sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
