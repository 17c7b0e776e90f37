using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;

namespace Morlavo.Game.Capture;

/// <summary>
/// The platform's toast and share sheet, on the desktop: the game's own toast, and the photo put on
/// the clipboard (the image, with its path as text).
/// </summary>
public static class AndroidUtils
{
    /// <summary>Shows a toast; set by the panel layer. Without one the text only reaches the log.</summary>
    public static Action<string>? ToastHandler;

    public static void MakeToast(string info)
    {
        if (ToastHandler != null) ToastHandler(info);
        else Log.Info("Toast: " + info);
    }

    /// <summary>Shares one file; the result and the chosen target go to the log.</summary>
    public static void Shared(string filePath, string shareSubject, string shareMessage)
    {
        string result, target = "clipboard";
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            result = Clipboard.SetImage(bytes, filePath) ? "Shared" : "NotShared";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            result = "NotShared";
            target = "";
            Log.Warning($"Share '{shareSubject}': {e.Message}");
        }
        Log.Info("Share result: " + result + ", selected app: " + target);
        if (result == "Shared") MakeToast("已复制到剪贴板");
    }
}

/// <summary>Saves photos into an album folder of the user's Pictures folder.</summary>
public static class GalleryService
{
    /// <summary>Where albums live; the user's Pictures folder unless set (tests).</summary>
    public static string? PicturesRoot;

    /// <summary>Saves into the album and writes the service's reports to the log, as the photo panel's save does.</summary>
    public static void SaveToAlbum(Texture2D tex, string album, string fileName) =>
        SaveImageToGallery(tex, album, fileName,
            (success, path) => Log.Info("Media save result: " + success + " " + path),
            result => Log.Info("Permission result: " + result));

    // Names handed out for saves that have not been written yet (two saves in one frame must not share one).
    static readonly HashSet<string> Reserved = new(StringComparer.Ordinal);

    /// <summary>Forgets names held for saves that never ran (a scene torn down between the toast and the save).</summary>
    internal static void ForgetReservations() => Reserved.Clear();

    /// <summary>
    /// <paramref name="fileName"/>, or when the album already has it (a second photo in the same second) the same name
    /// with "_2", "_3" … before the extension, as a phone gallery keeps both. The name is held until it is written.
    /// </summary>
    public static string ReserveName(string album, string fileName)
    {
        string dir = Path.Combine(PicturesRoot ?? AppPaths.PicturesDir(), album);
        string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
        string name = Path.GetFileName(fileName);
        for (int n = 2; File.Exists(Path.Combine(dir, name)) || Reserved.Contains(Path.Combine(dir, name)); n++) name = $"{stem}_{n}{ext}";
        Reserved.Add(Path.Combine(dir, name));
        return name;
    }

    /// <summary>Writes <paramref name="tex"/> as PNG to the album, never over another photo; reports permission, then success and the path written.</summary>
    public static void SaveImageToGallery(Texture2D tex, string album, string fileName, Action<bool, string> onSaved, Action<string>? onPermission = null)
    {
        onPermission?.Invoke("Granted");
        string dir = Path.Combine(PicturesRoot ?? AppPaths.PicturesDir(), album);
        string path = Path.Combine(dir, Path.GetFileName(fileName));
        try
        {
            Directory.CreateDirectory(dir);
            var png = tex.EncodeToPNG();
            using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                fs.Write(png);
            onSaved(true, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Gallery: {e.Message}");
            onSaved(false, path);
        }
        finally
        {
            Reserved.Remove(path);
        }
    }
}
