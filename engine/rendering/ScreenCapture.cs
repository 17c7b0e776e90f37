namespace Morlavo.Engine.Rendering;

/// <summary>Shots of the whole window as it stands: call at the end of a frame, after the user interface drew.</summary>
public static class ScreenCapture
{
    /// <summary>The window's pixels as an RGBA texture (not uploaded).</summary>
    public static Texture2D ReadScreen()
    {
        var keep = Graphics.ActiveRenderTexture;
        Graphics.SetRenderTarget(null);
        var tex = new Texture2D(Graphics.ScreenWidth, Graphics.ScreenHeight);
        tex.ReadPixels(new RectInt(0, 0, tex.width, tex.height), 0, 0);
        Graphics.SetRenderTarget(keep);
        // What the window shows is opaque, whatever alpha the last copy left in it.
        var data = tex.GetRawTextureData();
        for (int i = 3; i < data.Length; i += 4) data[i] = 255;
        return tex;
    }

    /// <summary>Writes the window as PNG; false (and a log line) when the file cannot be written.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, ReadScreen().EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}' not written: {e.Message}");
            return false;
        }
    }
}
