using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG; call before EndDrawing.</summary>
public static unsafe class ScreenCapture
{
    public enum Result { Saved, Flat, Failed }

    /// <summary>
    /// Writes the frame drawn so far to <paramref name="path"/> (absolute). Reports <see cref="Result.Flat"/> when
    /// every pixel has the same colour, which means nothing but the background was drawn.
    /// </summary>
    public static Result Save(string path, out string detail)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) { detail = "the screen could not be read"; return Result.Failed; }
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) { detail = $"could not write '{path}'"; return Result.Failed; }
            var colours = Raylib.LoadImageColors(image);
            try
            {
                long n = (long)image.Width * image.Height;
                var first = colours[0];
                long differing = 0;
                for (long i = 1; i < n; i++)
                {
                    var c = colours[i];
                    if (c.R != first.R || c.G != first.G || c.B != first.B) differing++;
                }
                detail = $"{image.Width}x{image.Height}, {differing * 100.0 / Math.Max(1, n):0.#}% of pixels differ from the first";
                return differing == 0 ? Result.Flat : Result.Saved;
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return Result.Failed;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The F12 screenshot: a time-stamped PNG in the data folder, with one log line.</summary>
    public static void SaveToFolder(string folder)
    {
        var path = Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
        var result = Save(path, out var detail);
        Services.Log.Write(result == Result.Failed ? $"screenshot: failed ({detail})" : $"screenshot: saved '{path}'");
    }
}
