using System.Collections;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Capture;

/// <summary>
/// Takes photos: the pixel camera's image scaled up to the window's size with its point filtering,
/// without the user interface, then handed to the photo panel.
/// </summary>
public sealed class Capture : Component
{
    public const string ScreenshotFolder = "Screenshots";
    public const string ShareSubject = "Quintaro";

    /// <summary>Opens the photo panel with a new photo; set by the panel layer.</summary>
    public static Action<Texture2D>? OpenPhotoPanel;

    /// <summary>The room view's photo control: click, take the photo, open the photo panel.</summary>
    public void CaptureScreenshot()
    {
        if (AudioManger.HasInstance) AudioManger.Instance.Play("咔嚓", 1f);
        StartRoutine(CutImage(tex =>
        {
            if (OpenPhotoPanel != null) OpenPhotoPanel(tex);
            else Log.Warning("Capture: no photo panel to show the photo");
        }));
    }

    /// <summary>Over two frames: copies the pixel camera's image at the end of this frame, hands it over on the next.</summary>
    public static IEnumerator CutImage(Action<Texture2D> callback)
    {
        var roomCamera = SceneMono.Instance.roomCamera;
        var pixel = roomCamera != null && roomCamera.Node.ChildCount > 0
            ? roomCamera.Node.GetChild(0).SceneObject.GetComponent<PixelCamrea>()
            : null;
        if (pixel?.rt == null)
        {
            Log.Error("Capture: the room camera has no pixel camera on its first child");
            yield break;
        }
        int w = Screen.Width, h = Screen.Height;
        var tex = new Texture2D(w, h, TextureFormat.RGB24, mipChain: true);
        yield return Wait.EndOfFrame;

        var rt = new RenderTexture(w, h, 0) { name = "CaptureTemp" };
        rt.Create();
        pixel.CopyPicture(rt);
        Graphics.SetRenderTarget(rt);
        tex.ReadPixels(new RectInt(0, 0, w, h), 0, 0, true);
        tex.Apply();
        yield return null;

        callback(tex);
        Graphics.SetRenderTarget(null);
        rt.Release();
    }

    /// <summary>Writes <paramref name="tex"/> as PNG into the data folder's Screenshots folder (made if missing).</summary>
    public static bool SavePngFile(string name, Texture2D tex)
    {
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name))
        {
            Log.Error($"Capture: '{name}' is not a plain file name");
            return false;
        }
        try
        {
            string dir = Path.Combine(DataManager.Instance.dataPath, ScreenshotFolder);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name), tex.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Capture: {name} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>Local year, month, day, hour, minute and second, each without leading zeros, run together (7 March 2026, 09:05:03 → 202637953).</summary>
    public static string GetCurTime() => GetCurTime(Clock.Now);

    public static string GetCurTime(DateTime t) => $"{t.Year}{t.Month}{t.Day}{t.Hour}{t.Minute}{t.Second}";

    public static void Share(string path) => AndroidUtils.Shared(path, ShareSubject, "");
}
