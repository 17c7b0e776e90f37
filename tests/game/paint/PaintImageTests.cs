/*
 * Covers an item's painted image from file to paint mode and back: where the file lies, which
 * contents are refused, how saves reach the disk, and how the managers move the item between room
 * and studio. Most tests build a PaintRig, put bytes at DrawObject.GetFilePath and call LoadImage
 * or SaveImage on the rig's item. Saves are finished by a background writer, so
 * PaintImageFiles.Flush has to come before a test looks at the written file. The last test drives
 * the whole round trip through events and counted frames. DamagedFiles also feeds the prefetch
 * tests, so both ways of loading face the same bad input.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Paint;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Paint;

/// <summary>The painted-image file of an item: its name, what is accepted from disk, and the switch into paint mode and back.</summary>
public class PaintImageTests
{
    static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color(0.2f, 0.5f, 0.8f, 1));
        return t.EncodeToPNG();
    }

    /// <summary>
    /// The 33 bytes are the signature (8), chunk length (4), chunk type (4), header data (13) and
    /// checksum (4), which stays zero. Width and height sit big-endian at offsets 16 and 20; 8 and
    /// 6 mean eight bits per channel, RGBA. A huge size can thus be claimed without building a huge
    /// texture.
    /// </summary>
    static byte[] FakeHeader(int w, int h)
    {
        // A PNG signature and header that claims a size; no image data follows.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        b[24] = 8; b[25] = 6;
        return b;
    }

    /// <summary>
    /// The cases fail at different depths. The one cut to 60 bytes keeps its whole 33-byte
    /// signature and header, so its size reads as a valid 32 × 32 and only decoding the texels can
    /// reveal the damage.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not an image", "hello"u8.ToArray() },
        { "not square", Png(32, 16) },
        { "too large", FakeHeader(8192, 8192) },
        { "cut short", Png(32, 32)[..60] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnImageThatCannotBeUsedIsLoggedKeptAsideAtTheNextSaveAndTheItemKeepsItsLook(string what, byte[] bytes)
    {
        using var rig = new PaintRig(32);
        string path = DrawObject.GetFilePath(rig.ItemObject.uuid);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        rig.Item.LoadImage();
        Assert.False(rig.Item.HasColorTexture, what);
        Assert.Equal(32, rig.Item.textureSize);
        Assert.Contains(rig.Scope.Errors, e => e.Contains(path));
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // Opening and leaving paint mode gives the item a colour texture although loading gave it
        // none, so the save has something to write.
        rig.Open();
        rig.Paint.ExitPaint();
        rig.Item.SaveImage();
        PaintImageFiles.Flush(TimeSpan.FromSeconds(10));
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        // Assert.Single requires exactly one file set aside, and it must hold the unreadable bytes
        // unchanged while the new image takes over the normal path.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        Assert.True(PaintImageFiles.TryReadPngSize(File.ReadAllBytes(path), out int w, out int h));
        Assert.Equal((32, 32), (w, h));
    }

    [Fact]
    public void AResetWaitsForAnImageStillBeingWritten()
    {
        // The next test deletes this one's data folder right after the reset: a write still going would fail into its log.
        using var rig = new PaintRig(32);
        string path = DrawObject.GetFilePath(rig.ItemObject.uuid);
        using var release = new ManualResetEventSlim();
        // The hook holds the writer at its "write" step until the event is set. The ten-second
        // limit keeps a failing test from hanging.
        Morlavo.Game.Data.SaveFiles.BeforeStep = (step, _) => { if (step == "write") release.Wait(TimeSpan.FromSeconds(10)); };
        try
        {
            rig.Item.InitColorTexture();
            rig.Item.SaveImage();
            Assert.False(File.Exists(path));
            // The release must come from another task, since ResetAll is expected to block this
            // thread. Setting the event before the call would prove nothing, and setting it after
            // would leave the reset waiting for the hook's time limit.
            var releaser = Task.Run(async () => { await Task.Delay(100); release.Set(); });
            ProcessState.ResetAll();
            Assert.True(File.Exists(path));
            // Joined here so that the event is not disposed while the task may still be setting
            // it.
            releaser.Wait();
        }
        finally { Morlavo.Game.Data.SaveFiles.BeforeStep = null; }
    }

    [Fact]
    public void ImagesSavedOneRightAfterAnotherEachHoldTheirOwnTexels()
    {
        using var rig = new PaintRig(32);
        // Several items closed in quick succession: the writer still encodes the first while the next copies are made.
        var items = new List<DrawObject>();
        for (int k = 0; k < 4; k++)
        {
            var obj = new SceneObject("Item" + k);
            var item = obj.AddComponent<ItemObject>();
            // The leading digit makes each uuid, and so each file path, different while keeping a
            // valid form.
            item.uuid = $"{k}f2a9c4e-1b2d-4e5f-8a9b-0c1d2e3f4a5b";
            var d = obj.AddComponent<DrawObject>();
            d.textureSize = 64;
            d.InitColorTexture();
            d.colorTexture.Fill(new Color(0.2f * k, 1 - 0.2f * k, 0.5f, 1));
            // Fill and white texel both depend on k, for example (0.6, 0.4, 0.5) with white at (3,
            // 6) for k = 3, so texels leaking from one save into another would be seen.
            d.colorTexture.SetPixel(k, 2 * k, new Color(1, 1, 1, 1));
            items.Add(d);
        }
        foreach (var d in items) d.SaveImage();
        Assert.True(PaintImageFiles.Flush(TimeSpan.FromSeconds(10)));
        foreach (var d in items)
        {
            var back = Texture2D.FromImage(File.ReadAllBytes(DrawObject.GetFilePath(d.GetComponent<ItemObject>()!.uuid)))!;
            Assert.Equal(d.colorTexture.GetPixels32(), back.GetPixels32());
        }
    }

    [Fact]
    public void ASavedImageComesBackAtItsOwnSizeUnderItsUuidsFolder()
    {
        using var rig = new PaintRig(32);
        // The folder is named after the first two characters of the uuid, here "3f".
        Assert.Equal(Path.Combine(AppPaths.DataDir, "Library", "3f", "3f2a9c4e-1b2d-4e5f-8a9b-0c1d2e3f4a5b_col.tex"), DrawObject.GetFilePath(rig.ItemObject.uuid));
        string path = DrawObject.GetFilePath(rig.ItemObject.uuid);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(16, 16));
        rig.Item.LoadImage();
        Assert.Equal(16, rig.Item.textureSize);
        Assert.Equal(new Color32(51, 128, 204, 255), rig.Item.colorTexture.GetPixel32(3, 3));
        rig.Item.CleanAsset();
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AUuidThatIsNoIdNeverReachesAFile()
    {
        using var rig = new PaintRig(32);
        // This is where the id "../victim" would lead if used unchecked: its first two characters
        // give the folder "..", and Library/../../victim_col.tex resolves to one level above the
        // data folder.
        string outside = Path.Combine(AppPaths.DataDir, "..", "victim_col.tex");
        File.WriteAllBytes(outside, Png(8, 8));
        rig.ItemObject.uuid = "../victim";
        rig.Item.LoadImage();
        Assert.False(rig.Item.HasColorTexture);
        rig.Item.InitColorTexture();
        rig.Item.SaveImage();
        rig.Item.CleanAsset();
        PaintImageFiles.Flush(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(outside));
        // No Library folder means the save wrote nothing at all, rather than writing somewhere
        // else.
        Assert.False(Directory.Exists(Path.Combine(AppPaths.DataDir, "Library")));
        File.Delete(outside);
    }

    [Fact]
    public void PaintModeTakesTheItemToTheStudioAndBringsItBackExactlyWithItsImageWrittenAndItsValueRaised()
    {
        using var rig = new PaintRig(32);
        var room = new SceneObject("Room");
        var studio = new SceneObject("Studio");
        studio.SetActive(false);
        var edit = new SceneObject("EditObjects");
        edit.Node.SetParent(room.Node, false);
        edit.Node.Position = new Vector3(0.3f, 0, 0);
        var item = rig.ItemObject;
        item.Node.SetParent(edit.Node, false);
        // Position and rotation are both away from their defaults, so an item left at the studio's
        // origin would fail the comparison at the end.
        item.Node.Position = new Vector3(1.25f, 0.5f, -0.75f);
        item.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var (pos, rot) = (item.Node.Position, item.Node.Rotation);
        var managers = new SceneObject("Decorating");
        var dm = managers.AddComponent<DIYGameManager>();
        dm.PaintScene = studio;
        dm.RoomScene = room;
        var pm = managers.AddComponent<PaintManager>();
        pm.paint3D = rig.Paint;
        Runtime.Frame(1 / 60.0);

        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(item));
        // A repeated request for the same item must change nothing. Were the pose stored again
        // after the move to the origin, the way back would restore zero.
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(item));
        GameScope.Run(0.7, 1 / 30.0);
        Assert.True(item.editMode);
        Assert.Null(item.Node.Parent);
        Assert.Equal(Vector3.Zero, item.Node.Position);
        Assert.True(studio.ActiveSelf);
        Assert.False(room.ActiveSelf);
        Assert.True(rig.Paint.IsOpen);
        // The deselection on the way in clears the selection; the way back must still find the item.
        EventManager.Instance.TriggerEvent(EventConst.SelectItemObject, item, new ObjectEventArgs(null));
        Assert.Null(dm.currentSelected);

        rig.Paint.AddDrawAtWorldPosCommand(new Vector3(0, 0, 0), -Vector3.UnitZ, Vector3.UnitY, rig.Solid);
        // The counters are set directly so that the effort is a known 200, whatever the stamp
        // above added; the raised value is checked against it below.
        rig.Paint.drawCount = 200;
        rig.Paint.changeColorCount = 0; // the palette strip picks its first colour when paint mode opens
        GameScope.Frame(1 / 30.0);
        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this);
        // The frame that closes the painter (its read-back waits for the device) is not also the room's first frame:
        // the room comes back on the next one, both behind the wipe.
        int frames = 0;
        while (rig.Paint.IsOpen && frames++ < 30) GameScope.Frame(1 / 30.0);
        // On the frame the painter closes, the room is still hidden and the item still in edit
        // mode; both change on the following frame.
        Assert.False(rig.Paint.IsOpen);
        Assert.False(room.ActiveSelf);
        Assert.True(item.editMode);
        GameScope.Frame(1 / 30.0);
        Assert.True(room.ActiveSelf);
        Assert.False(item.editMode);
        GameScope.Run(0.1, 1 / 30.0);
        Assert.False(item.editMode);
        Assert.Same(edit.Node, item.Node.Parent);
        Assert.True(Vector3.Distance(pos, item.Node.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, item.Node.Rotation)) > 0.99999f);
        Assert.False(studio.ActiveSelf);
        Assert.True(room.ActiveSelf);
        Assert.Equal(ShopManager_Value(200), item.avp, 3);
        Assert.True(PaintImageFiles.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(DrawObject.GetFilePath(item.uuid)));

        // Leaving again while in the room does nothing; a value that is no item blocks entering until a leave.
        EventManager.Instance.TriggerEvent(EventConst.ExitEditMod, this);
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs("not an item"));
        EventManager.Instance.TriggerEvent(EventConst.EnterEditMod, this, new ObjectEventArgs(item));
        GameScope.Run(0.7, 1 / 30.0);
        Assert.False(item.editMode);
        // The value that is no item set this flag without starting an edit, and it stays set
        // because no leave followed. That is why the valid request after it was ignored.
        Assert.True(dm.enter);
    }

    /// <summary>
    /// The expected value comes from the game's own formula, so the test checks that the effort of
    /// 200 reaches the item, not the formula itself.
    /// </summary>
    static float ShopManager_Value(int effort) => Morlavo.Game.Economy.ShopManager.CalculateValue(effort);
}
