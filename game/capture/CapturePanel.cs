using System.Collections;
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.Data;
using Morlavo.Game.UI;

namespace Morlavo.Game.Capture;

/// <summary>
/// Shows a new photo: full screen at first, shrinking into its frame; every photo is written to the
/// temporary file that sharing sends. Save puts it into the "Camera" album, share hands it to the
/// desktop share service.
/// </summary>
public sealed class CapturePanel : UIPanel
{
    public const string TempFileName = "screenShot_tmp.png";
    public const string Album = "Camera";
    public const string SavedToast = "已保存到相册 {0}";
    public const float ShrinkTime = 0.5f;

    public Button? saveBtn, shareBtn, closeBtn;
    public Image? imge;
    [NotStored] public Texture2D? currentTex;
    [NotStored] public string tempFilePath = "";

    Vector2 _frameDesigned;
    Tween<Vector2>? _shrink;

    /// <summary>The room's photo control and the share service reach the panel layer through these hooks (set by the module).</summary>
    internal static void Hook()
    {
        Capture.OpenPhotoPanel ??= tex =>
        {
            if (UIManager.HasInstance) UIManager.Instance.OpenPanel<CapturePanel>(tex);
            else Log.Warning("Capture: no panel manager to show the photo");
        };
        AndroidUtils.ToastHandler ??= msg =>
        {
            if (UIManager.HasInstance) UIManager.Instance.Toast(msg);
            else Log.Info("Toast: " + msg);
        };
    }

    public override void OnInitialization()
    {
        uiType.uiFormType = UIFormType.Normal;
        uiType.uiFormShowModel = UIFormShowMode.ReverseChange;
        tempFilePath = Path.Combine(DataManager.Instance.dataPath, Capture.ScreenshotFolder, TempFileName);
        saveBtn?.onClick.AddListener(Save);
        shareBtn?.onClick.AddListener(() => Capture.Share(tempFilePath));
        closeBtn?.onClick.AddListener(() => UIManager.Instance.ClosePanel<CapturePanel>());
        if (Frame is { } f) _frameDesigned = f.sizeDelta;
    }

    RectTransform? Frame => imge?.Node.Parent?.SceneObject.GetComponent<RectTransform>();

    public override void OnEnter(object? param)
    {
        if (param is not Texture2D tex)
        {
            currentTex = null;
            return;
        }
        // The previous photo is no longer shown anywhere.
        if (currentTex != null && currentTex != tex) currentTex.Dispose();
        currentTex = tex;
        if (imge != null) imge.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));
        Capture.SavePngFile(TempFileName, tex);

        var frame = Frame;
        if (frame == null) return;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        // Full screen in the canvas's own units, then down to the frame's designed height.
        float full = CanvasHeight(frame);
        float h = _frameDesigned.Y;
        _shrink?.Stop();
        frame.sizeDelta = new Vector2(aspect * full, full);
        _shrink = frame.ResizeTo(new Vector2(aspect * h, h), ShrinkTime).Bind(frame);
    }

    static float CanvasHeight(RectTransform rt)
    {
        var canvas = rt.SceneObject.GetComponentInParent<Canvas>();
        var root = canvas?.rectTransform;
        return root != null && root.rect.height > 0 ? root.rect.height : Screen.Height;
    }

    public override void OnClose()
    {
        _shrink?.Stop();
        base.OnClose();
    }

    /// <summary>The save button: toast at once, then the gallery save at the end of the frame.</summary>
    public void Save()
    {
        if (currentTex == null) return;
        // A second photo in the same second gets its own name; the toast names the file that is written.
        string name = GalleryService.ReserveName(Album, "Screenshot_" + Capture.GetCurTime() + ".png");
        AndroidUtils.MakeToast(string.Format(SavedToast, name));
        StartRoutine(SaveTex(currentTex, name));
    }

    public IEnumerator SaveTex(Texture2D texture, string fileName)
    {
        yield return Wait.EndOfFrame;
        GalleryService.SaveImageToGallery(texture, Album, fileName,
            (success, path) => Log.Info("Media save result: " + success + " " + path),
            result => Log.Info("Permission result: " + result));
    }
}
