/*
 * Checks when the room file is written, what it holds, and the zoom range that RoomManager sets on
 * the camera controller. Most save tests load a one-item room, delete the files, and then take a
 * file's presence as proof of a new write. Writes come from a direct SaveRoomData call, the
 * force-save event or the two-second autosave, which acts on the dirty flag. The zoom tests set
 * the screen size and run a frame, since the manager fits the range during frames.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.App;
using Morlavo.Game.Data;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>When the room is written, what the file holds, and the zoom range the room manager fits.</summary>
public class RoomSaveTests : IDisposable
{
    readonly RoomWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Leaves a loaded, unchanged room and no files on disk. The item stands off the origin with a
    /// turn of 90 degrees, so a lost position or rotation is noticeable.
    /// </summary>
    void StartWithOneItem()
    {
        _w.WriteRoom(new RoomData { itemObjectDatas = new() { RoomWorld.Record(1, new(2, 0, -0.5f), yaw: 90, avp: 0.25) }, packages = new() });
        _w.Start();
        _w.RunUntilLoaded();
        // Deleted only after loading is done, as the room is read from this file. File.Delete
        // accepts a missing file, so it does not matter whether the player file exists yet.
        File.Delete(_w.RoomFile);
        File.Delete(_w.PlayerFile);
    }

    [Fact]
    public void AnUnforcedSaveOfACleanRoomWritesNothingNotEvenThePlayerRecord()
    {
        StartWithOneItem();
        _w.Manager.SaveRoomData(false);
        Assert.False(File.Exists(_w.RoomFile));
        Assert.False(File.Exists(_w.PlayerFile));

        // The counterpart to the checks above: the same clean room is written when forced, so the
        // earlier absence is due to the dirty check and not to a save that cannot work.
        _w.Manager.SaveRoomData(true);
        Assert.True(File.Exists(_w.RoomFile));
        Assert.True(File.Exists(_w.PlayerFile));
    }

    [Fact]
    public void AChangeIsWrittenByTheAutosaveWithinTwoSecondsAndOnlyOnce()
    {
        StartWithOneItem();
        _w.Manager.MakeDirty();
        // Stops at 1.9 seconds, just short of the interval; the next 0.2 seconds cross it.
        RoomWorld.Run(1.9, 0.1);
        Assert.False(File.Exists(_w.RoomFile));
        RoomWorld.Run(0.2, 0.1);
        Assert.True(File.Exists(_w.RoomFile));
        Assert.False(_w.Manager.dirty);

        // With the file gone and the flag cleared, two more intervals pass, and any repeated write
        // would bring the file back.
        File.Delete(_w.RoomFile);
        RoomWorld.Run(4, 0.1);
        Assert.False(File.Exists(_w.RoomFile));
    }

    [Fact]
    public void TheForceSaveEventWritesAtOnce()
    {
        StartWithOneItem();
        // No frame runs between the event and the check, so the write must happen inside the event
        // call.
        EventManager.Instance.TriggerEvent(EventConst.ForceSaveRoomData, this);
        Assert.True(File.Exists(_w.RoomFile));
    }

    [Fact]
    public void TheFileHoldsWorldPlacesInItsTextFormAndPackagesAfterItems()
    {
        StartWithOneItem();
        var item = _w.Items.Single();
        // Placed items keep their world values whatever their parent does.
        _w.Edit.Node.Position = new Vector3(0, 0, 0);
        _w.Manager.SaveRoomData(true);
        string text = File.ReadAllText(_w.RoomFile);
        // Compares raw text, so it pins the field order, the lack of spaces and the number form: a
        // whole number is written as 2.0, not 2. Reordering fields in the data class breaks this.
        Assert.StartsWith("{\"roomName\":\"\",\"itemObjectDatas\":[{\"uuid\":\"" + item.uuid + "\",\"itemID\":1,\"position\":{\"x\":2.0,\"y\":0.0,\"z\":-0.5}", text);
        Assert.Contains("\"avp\":0.25,\"basicValue\":10}],\"packages\":[]}", text);
        var back = DataJson.Deserialize<RoomData>(text).itemObjectDatas!.Single();
        Assert.True(MathF.Abs(Quaternion.Dot(item.Node.Rotation, back.rotation.ToQuaternion())) > 0.99999f);
    }

    [Fact]
    public void WhileAnItemIsInPaintModeASaveWritesItWhereItStandsInTheRoom()
    {
        StartWithOneItem();
        var item = _w.Items.Single();
        // Taken before paint mode begins, because the item's live position is overwritten
        // afterwards.
        var place = item.worldPosition;
        var turn = item.Node.Rotation;
        // Paint mode remembers the item's spot, then takes it out of the room to the studio's origin.
        var dm = new SceneObject("Decorating").AddComponent<DIYGameManager>();
        dm.OnEnterEdit(item);
        // Gives the way into the studio time to finish; the two checks below make sure it has.
        RoomWorld.Run(0.7, 0.1);
        // On the way into the studio the selection is let go of; the manager still knows the item.
        dm.currentSelected = null;
        Assert.True(item.editMode);
        Assert.Equal(Vector3.Zero, item.worldPosition);
        // Wipes the 90 degree turn from the live item, so a save that read the node instead of the
        // remembered place would be caught for rotation as well as position.
        item.Node.Rotation = Quaternion.Identity;
        _w.Manager.SaveRoomData(true);

        var saved = Assert.Single(DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile)).itemObjectDatas!);
        Assert.Equal(item.uuid, saved.uuid);
        Assert.Equal(place, saved.position.ToVector3());
        Assert.True(MathF.Abs(Quaternion.Dot(turn, saved.rotation.ToQuaternion())) > 0.99999f);
    }

    [Fact]
    public void ASaveWaitsForPaintedImagesStillBeingWrittenAndAForcedOneWaitsForThemToFinish()
    {
        StartWithOneItem();
        bool pending = true;
        var waited = new List<TimeSpan>();
        // Both hooks are static and shared by all room managers in the process, hence the reset in
        // the finally block.
        RoomManager.writesPending = () => pending;
        // Returning false reports that the images could not be finished in the time given; the
        // list counts how often a save waited.
        RoomManager.finishWrites = t => { waited.Add(t); return false; };
        try
        {
            _w.Manager.MakeDirty();
            // An unforced save gives up at once while images are pending. The single entry in
            // waited, checked further down, shows that this call did not block.
            _w.Manager.SaveRoomData(false);
            Assert.False(File.Exists(_w.RoomFile));
            // A forced save that cannot get the images done leaves the file alone and the room changed.
            _w.Manager.SaveRoomData(true);
            Assert.False(File.Exists(_w.RoomFile));
            // The flag has to survive the failed save, or the change would be forgotten and no
            // later autosave would pick it up.
            Assert.True(_w.Manager.dirty);
            Assert.Single(waited);

            // Clears the pending state as it reports success, so the manager sees finished images
            // whichever of the two hooks it asks next.
            RoomManager.finishWrites = _ => { pending = false; return true; };
            _w.Manager.SaveRoomData(true);
            Assert.True(File.Exists(_w.RoomFile));
        }
        finally
        {
            RoomManager.writesPending = null;
            RoomManager.finishWrites = null;
        }
    }

    [Fact]
    public void ADiscardedItemIsGoneFromASaveInTheSameFrame()
    {
        StartWithOneItem();
        // No frame runs before the save, so the item has to drop out of it even if its object is
        // only destroyed later in the frame.
        _w.Items.Single().Discard();
        _w.Manager.SaveRoomData(true);
        Assert.Empty(DataJson.Deserialize<RoomData>(File.ReadAllText(_w.RoomFile)).itemObjectDatas!);
    }

    [Fact]
    public void AfterTheSceneIsGoneTheAutosaveNeverWritesAnEmptyRoomOverTheFile()
    {
        StartWithOneItem();
        _w.Manager.SaveRoomData(true);
        string saved = File.ReadAllText(_w.RoomFile);
        // Leaves a change waiting, so the autosave has a reason to write once the scene is
        // destroyed.
        _w.Manager.MakeDirty();
        SceneObject.DestroyImmediate(_w.Root);
        // Three seconds exceed the two-second interval, so a timer that had outlived the scene
        // would have fired by now.
        RoomWorld.Run(3, 0.1);
        Assert.Equal(saved, File.ReadAllText(_w.RoomFile));
        // The unchanged file could also be luck, so the timer list is checked too: the manager
        // must stop its timer when it goes.
        Assert.Empty(LogicTimer.Running);
    }

    [Fact]
    public void ShowHideAnnounceTheRoomAndEmptyRoomGivesTheGiftsWithoutAPanel()
    {
        StartWithOneItem();
        // One list for both events, so the order and the sender are checked along with the fact
        // that they were raised.
        var seen = new List<(string, object?)>();
        EventManager.Instance.AddListener(EventConst.ShowRoom, (s, _) => seen.Add((EventConst.ShowRoom, s)));
        EventManager.Instance.AddListener(EventConst.HiddenRoom, (s, _) => seen.Add((EventConst.HiddenRoom, s)));
        _w.Manager.OnHiddenScene();
        _w.Manager.OnShowScene();
        Assert.Equal(new (string, object?)[] { (EventConst.HiddenRoom, _w.Manager), (EventConst.ShowRoom, _w.Manager) }, seen);

        int opened = _w.Panels.Opened.Count;
        _w.Manager.EmptyRoom();
        Assert.Equal(opened, _w.Panels.Opened.Count);
        // The item that was already there stays first: EmptyRoom adds the gift and does not clear
        // the room.
        Assert.Equal(new[] { 1, RoomManager.FirstStartItemId }, _w.Items.Select(i => i.itemID));
        Assert.Equal(new[] { RoomManager.FirstStartPackageId }, _w.AddedPackages);
    }

    /// <summary>
    /// In portrait the maximum is 3 divided by width / height: 720 / 1440 = 0.5 gives 6. The square
    /// and the wide screen share one fixed maximum. The minimum is the maximum divided by 5.3333335
    /// in all rows, such as 6 / 5.3333335 = 1.125.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280, 2.270838f, 0.4257821f)]
    [InlineData(1280, 720, 2.270838f, 0.4257821f)]
    [InlineData(720, 1440, 6f, 6f / 5.3333335f)]
    public void TheZoomRangeFollowsTheScreenShape(int width, int height, float max, float min)
    {
        Screen.Set(width, height);
        var camObj = new SceneObject("RoomCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 3;
        var controller = camObj.AddComponent<OrthCameraController>();
        // The first frame is held back so that the controller can be assigned before the manager
        // fits the range.
        _w.Start(runFirstFrame: false);
        _w.Manager.orthCameraController = controller;
        RoomWorld.Frame();
        Assert.Equal(max, controller.maxOrthSize, 5);
        Assert.Equal(min, controller.minOrthSize, 5);
        // The camera starts at size 3, above the 2.270838 limit of the first two rows, so there it
        // must be pulled in; in the portrait row 3 already fits.
        Assert.InRange(cam.orthographicSize, min, max);
    }

    [Fact]
    public void AViewZoomedFullyOutShowsTheWholeRoomAfterTheWindowTurns()
    {
        Screen.Set(1280, 720);
        var camObj = new SceneObject("RoomCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 2.270838f;
        var controller = camObj.AddComponent<OrthCameraController>();
        // Size and maximum are equal, which is what makes the view count as zoomed fully out.
        controller.maxOrthSize = 2.270838f;
        _w.Start(runFirstFrame: false);
        _w.Manager.orthCameraController = controller;
        RoomWorld.Frame();
        Screen.Set(720, 1280);
        RoomWorld.Frame();
        // 720 / 1280 = 0.5625, and 3 / 0.5625 = 5.3333. The view grows with the new maximum rather
        // than staying at 2.270838, which would cut off the sides of the room.
        Assert.Equal(3f / (720f / 1280f), cam.orthographicSize, 4);
        Screen.Set(1280, 720);
        RoomWorld.Frame();
        Assert.Equal(2.270838f, cam.orthographicSize, 5);
        // A player who zoomed in keeps the close-up, only held inside the new range.
        controller.ZoomAt(1f, new System.Numerics.Vector2(640, 360));
        float close = cam.orthographicSize;
        Screen.Set(720, 1280);
        RoomWorld.Frame();
        // The close-up is kept unless it lies below the new minimum, which is larger in portrait:
        // 5.3333 / 5.3333335, about 1.
        Assert.Equal(Math.Max(close, controller.minOrthSize), cam.orthographicSize, 4);
    }
}
