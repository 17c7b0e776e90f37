/*
 * Drives the photo panel inside a DecorRoom: opening it with a texture, its shrinking frame,
 * saving to the album and sharing. A save has two stages, the toast naming the file at the click
 * and the file itself a frame later, so the tests look before and after stepping a frame. The
 * album root and the toast handler are static; the constructor points them at a fresh temporary
 * folder and a list, and Dispose sets the root to null and puts the earlier handler back.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Capture;

namespace Morlavo.Game.Tests.Capture;

public sealed class CapturePanelTests : IDisposable
{
    readonly DecorRoom _room = new();
    readonly string _pictures = Path.Combine(Path.GetTempPath(), "morlavo-capture-panel", Guid.NewGuid().ToString("N"));
    readonly List<string> _toasts = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor body installs the list, so it holds
    /// the handler that Dispose has to restore.
    /// </summary>
    readonly Action<string>? _toast = AndroidUtils.ToastHandler;

    public CapturePanelTests()
    {
        GalleryService.PicturesRoot = _pictures;
        AndroidUtils.ToastHandler = _toasts.Add;
    }

    public void Dispose()
    {
        GalleryService.PicturesRoot = null;
        AndroidUtils.ToastHandler = _toast;
        _room.Dispose();
        // A test that saved nothing never made the folder; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_pictures, true); } catch (IOException) { }
    }

    static Texture2D Photo()
    {
        var t = new Texture2D(64, 36, TextureFormat.RGB24);
        t.Fill(new Color(0.9f, 0.5f, 0.3f, 1));
        return t;
    }

    [Fact]
    public void A_photo_starts_full_screen_shrinks_into_its_frame_in_half_a_second_and_is_written_to_the_temporary_file()
    {
        var panel = _room.ui.OpenPanel<CapturePanel>(Photo())!;
        var frame = panel.imge!.Node.Parent!.SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(1280, 720), frame.sizeDelta);   // the canvas is 1280 × 720 here
        Assert.True(File.Exists(panel.tempFilePath));
        Assert.EndsWith(Path.Combine("Screenshots", "screenShot_tmp.png"), panel.tempFilePath);
        DecorRoom.Run(0.26);
        // About half-way through, the height must have left 720 without reaching its final 432;
        // the wide range leaves the easing open.
        Assert.InRange(frame.sizeDelta.Y, 440, 719);
        DecorRoom.Run(0.3);
        Assert.Equal(432f, frame.sizeDelta.Y, 2);
        // The width keeps the canvas's ratio: 432 × 1280 / 720 = 768.
        Assert.Equal(432f * 1280 / 720, frame.sizeDelta.X, 2);
        Assert.Same(panel.currentTex, panel.imge.sprite!.texture);
    }

    [Fact]
    public void Save_toasts_at_once_then_writes_the_album_file_and_share_sends_the_temporary_file()
    {
        var panel = _room.ui.OpenPanel<CapturePanel>(Photo())!;
        panel.saveBtn!.Click();
        string name = Assert.Single(_toasts);
        Assert.Matches(@"^已保存到相册 Screenshot_\d+\.png$", name);
        Assert.Empty(Directory.Exists(_pictures) ? Directory.GetFiles(_pictures, "*", SearchOption.AllDirectories) : Array.Empty<string>());
        DecorRoom.Frames(1);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(_pictures, "Camera")));
        Assert.Equal(name["已保存到相册 ".Length..], Path.GetFileName(saved));
        panel.shareBtn!.Click();
        Assert.Contains(_room.Infos, l => l.StartsWith("Share result: "));
    }

    [Fact]
    public void Photos_saved_in_the_same_second_are_all_kept_under_the_names_their_toasts_give()
    {
        var panel = _room.ui.OpenPanel<CapturePanel>(Photo())!;
        panel.saveBtn!.Click();
        DecorRoom.Frames(1);
        panel.saveBtn!.Click();
        // The _2 file is not on disk yet when this click picks its name, so looking only in the
        // folder would give _2 twice.
        panel.saveBtn!.Click(); // two in one frame, before either is written
        DecorRoom.Frames(1);

        var named = _toasts.Select(t => t["已保存到相册 ".Length..]).ToList();
        Assert.Equal(3, named.Distinct().Count());
        Assert.Matches(@"^Screenshot_\d+\.png$", named[0]);
        Assert.Equal(Path.GetFileNameWithoutExtension(named[0]) + "_2.png", named[1]);
        Assert.Equal(Path.GetFileNameWithoutExtension(named[0]) + "_3.png", named[2]);
        Assert.Equal(named.Order(), Directory.GetFiles(Path.Combine(_pictures, "Camera")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Anything_but_a_texture_shows_no_photo_and_save_does_nothing()
    {
        var panel = _room.ui.OpenPanel<CapturePanel>("not a photo")!;
        Assert.Null(panel.currentTex);
        panel.saveBtn!.Click();
        Assert.Empty(_toasts);
    }
}
