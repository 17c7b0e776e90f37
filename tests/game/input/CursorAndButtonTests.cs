/*
 * Checks the on-screen cursor, the pressable 3D button and the event lists such a button runs,
 * using scene objects built in code or from a template. The cursor tests load a Room scene, run
 * one frame to activate it, then drive the cursor directly or through the event bus. The button
 * tests press and then step time to follow the movement. CallRecorder is the common target of the
 * event calls: it is found by component and method name and keeps what was called, in order. Each
 * test class holds a GameScope for the length of one test.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Engine.UI;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Tests.App;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Input;

public class CursorUITests : IDisposable
{
    readonly GameScope _scope = new();
    readonly Sprite _arrow = Sprite.FromTexture(new Texture2D(4, 4) { name = "arrow" });
    readonly Sprite _disabled = Sprite.FromTexture(new Texture2D(4, 4) { name = "disabled" });
    Image _image = null!;
    RectTransform _rect = null!;

    public CursorUITests()
    {
        // The cursor is reached through a static instance, so it is cleared before and after each
        // test; otherwise a test could be handed the cursor of another one.
        CursorUI.ResetInstance();
        Screen.Set(1280, 720);
    }

    public void Dispose()
    {
        _scope.Dispose();
        CursorUI.ResetInstance();
    }

    /// <summary>A room with an overlay canvas (scaled from 640 × 360, so one canvas unit is two pixels) holding the cursor.</summary>
    CursorUI LoadRoom(bool withImage = true)
    {
        _scope.BuildScenesWith(name =>
        {
            // The builder is called with a scene name, and only Room gets content here.
            if (name != "Room") return;
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(640, 360);
            var o = new SceneObject("Cursor");
            o.Node.SetParent(canvas.Node, keepWorld: false);
            _rect = o.AddComponent<RectTransform>();
            _rect.anchorMin = _rect.anchorMax = new Vector2(0.25f, 0.75f); // anywhere: the position must not depend on it
            _rect.pivot = new Vector2(0, 1);                                  // the arrow's tip
            _rect.sizeDelta = new Vector2(32, 32);
            if (withImage) _image = o.AddComponent<Image>();
            // The order matters: the Arrow style shows the first sprite and DisableArrow the
            // second.
            o.AddComponent<CursorUI>().cursors = new Sprite?[] { _arrow, _disabled };
        });
        Scenes.LoadNow("Room");
        Runtime.Frame(0.016); // first activation
        return CursorUI.Instance;
    }

    [Fact]
    public void TheCursorStartsHidden()
    {
        var cursor = LoadRoom();

        Assert.Same(_image, cursor.image);
        Assert.False(_image.Enabled);
    }

    [Fact]
    public void StylesShowTheirSpriteAndNoneHides()
    {
        var cursor = LoadRoom();

        cursor.SetStyle(CursorStyle.DisableArrow);
        Assert.True(_image.Enabled);
        Assert.Same(_disabled, _image.sprite);

        cursor.SetStyle(CursorStyle.Arrow);
        Assert.Same(_arrow, _image.sprite);

        cursor.SetStyle(CursorStyle.None);
        Assert.False(_image.Enabled);

        cursor.SetStyle((CursorStyle)7); // no such sprite: hidden, with a warning
        Assert.False(_image.Enabled);
    }

    [Fact]
    public void TheStatusEventSwitchesTheStyleAndOtherArgumentsAreIgnored()
    {
        LoadRoom();
        var bus = EventManager.Instance;

        bus.TriggerEvent(EventConst.SetCursorStatus, this, new IntEventArgs((int)CursorStyle.DisableArrow));
        Assert.Same(_disabled, _image.sprite);
        Assert.True(_image.Enabled);

        bus.TriggerEvent(EventConst.SetCursorStatus, this);
        // The float 0 is a telling case: taken as a style number it would select the arrow, so the
        // disabled sprite staying proves the argument's type is checked.
        bus.TriggerEvent(EventConst.SetCursorStatus, this, new FloatEventArgs(0));
        Assert.Same(_disabled, _image.sprite);
        Assert.True(_image.Enabled);
    }

    /// <summary>
    /// The cases are a point inside the screen, the origin corner and the last pixel of 1280 × 720.
    /// The anchor lies at pixel (320, 540), so reaching (0, 0) takes an offset of (-160, -270)
    /// canvas units at two pixels each.
    /// </summary>
    [Theory]
    [InlineData(320, 180)]
    [InlineData(0, 0)]
    [InlineData(1279, 719)]
    public void APositionPutsTheCursorsPivotOnThoseScreenPixels(float x, float y)
    {
        var cursor = LoadRoom();

        cursor.SetPosition(new Vector2(x, y));

        Assert.Equal(new Vector2(x, y), cursor.GetPosition());
        var m = _rect.LocalToScreen; // the pivot is the rectangle's local origin
        Assert.Equal(x, m.M41, 3);
        Assert.Equal(y, m.M42, 3);
    }

    [Fact]
    public void WithoutAnImageTheCursorOnlyKeepsItsPosition()
    {
        var cursor = LoadRoom(withImage: false);

        cursor.SetStyle(CursorStyle.Arrow);
        cursor.SetPosition(new Vector2(5, 6));

        Assert.Null(cursor.image);
        Assert.Equal(new Vector2(5, 6), cursor.GetPosition());
        // The whole log is searched, so the warning may come from the activation frame or from a
        // later call.
        Assert.Contains(_scope.Logs, l => l.Level == LogLevel.Warning && l.Text.Contains("no Image"));
    }

    [Fact]
    public void ACursorOfAnEarlierRoomNoLongerListens()
    {
        LoadRoom();
        // LoadRoom overwrites the field, so the first room's image has to be kept before the
        // second load. Its sprite is still null at that point; a cursor still subscribed would put
        // the arrow there when the event is sent.
        var oldImage = _image;
        LoadRoom();

        EventManager.Instance.TriggerEvent(EventConst.SetCursorStatus, this, new IntEventArgs(0));

        Assert.Null(oldImage.sprite);
        Assert.Same(_arrow, _image.sprite);
    }
}

/// <summary>A target for event calls set in a template.</summary>
public sealed class CallRecorder : Component
{
    /// <summary>
    /// Each recorder has a list of its own, which lets a test tell which of two copies was called.
    /// </summary>
    [NotStored] public List<string> calls = new();
    public void Ring() => calls.Add("ring");
    public void Say(string text) => calls.Add("say " + text);
    public void Fail() => throw new InvalidOperationException("broken call");
}

public class Button3DTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The method is given as text, so renaming Ring breaks the call at run time and not at compile
    /// time. The position off the origin and the quarter turn make a movement along the wrong axis,
    /// or from the wrong start, show up.
    /// </summary>
    static (Button3D button, CallRecorder recorder) MakeButton()
    {
        var lamp = new SceneObject("Lamp");
        var recorder = lamp.AddComponent<CallRecorder>();
        var o = new SceneObject("Button");
        o.Node.LocalPosition = new Vector3(1, 2, 3);
        o.Node.LocalEulerAngles = new Vector3(0, 90, 0); // right points along −Z
        var button = o.AddComponent<Button3D>();
        button.onClick.calls.Add(new SceneCall { target = lamp, component = nameof(CallRecorder), method = "Ring" });
        return (button, recorder);
    }

    [Fact]
    public void APressRunsTheEventListAndMovesAlongTheRightAxisAndBack()
    {
        var (button, recorder) = MakeButton();
        var right = button.Node.Right;

        button.OnSelect();
        Assert.Equal(new[] { "ring" }, recorder.calls);

        GameScope.Run(0.2, 0.05);
        // Right is (0, 0, -1) here, so the pressed position is (1, 2, 3.02). The press takes the
        // first 0.2 s and the way back the next 0.2 s.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) - 0.02f * right, button.Node.LocalPosition) < 1e-4f);
        GameScope.Run(0.2, 0.05);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), button.Node.LocalPosition) < 1e-4f);
        // The finished sequence is still referenced by the button; only its active state tells
        // that it is over.
        Assert.False(button.sequence!.IsActive);
    }

    [Fact]
    public void ASecondTapRestartsThePressFromWhereTheButtonIsAndRunsTheListAgain()
    {
        var (button, recorder) = MakeButton();

        button.TouchDown();
        var first = button.sequence!;
        // Stops inside the 0.2 s inward movement, so the second press meets a button that is away
        // from its rest position.
        GameScope.Run(0.1, 0.05);
        var midway = button.Node.LocalPosition;
        button.TouchDown();

        Assert.Equal(new[] { "ring", "ring" }, recorder.calls);
        Assert.False(first.IsActive);
        // Compared exactly, since the second press must not make the button jump. The check at the
        // end shows that the rest position is still (1, 2, 3) and was not taken from the midway
        // point.
        Assert.Equal(midway, button.Node.LocalPosition);
        GameScope.Run(0.5, 0.05);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), button.Node.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void DeselectingAButtonChangesNothing()
    {
        var (button, recorder) = MakeButton();

        button.OnDeselect();
        GameScope.Run(0.1, 0.05);

        Assert.Empty(recorder.calls);
        // No sequence was ever made, which is stronger than one that has already ended.
        Assert.Null(button.sequence);
        Assert.Equal(new Vector3(1, 2, 3), button.Node.LocalPosition);
    }
}

public class SceneEventTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "morlavo-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _scope.Dispose();
        // A test that loads no template never creates the folder; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes through a real file because the loader takes a path.
    /// </summary>
    SceneObject Prototype(string json)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "Button.tpl");
        File.WriteAllText(path, json);
        return Templates.LoadPrototype(path);
    }

    /// <summary>
    /// The reference "." leads to the template's root, Panel, where the recorder sits, not to the
    /// button that holds the list. The failing call stands between two good ones so that a list
    /// that stops early loses the last.
    /// </summary>
    const string Template = """
        {"name":"Panel","components":[{"type":"CallRecorder"}],
         "children":[{"name":"Button","components":[{"type":"Button3D","onClick":{"calls":[
            {"target":{"ref":"."},"component":"CallRecorder","method":"Ring"},
            {"target":{"ref":"."},"component":"CallRecorder","method":"Fail"},
            {"target":{"ref":"."},"component":"CallRecorder","method":"Say","argument":"你好"}]}}]}]}
        """;

    [Fact]
    public void CallsSetInATemplateRunInOrderOnTheCopyAndAFailingOneDoesNotStopTheRest()
    {
        // Two copies of one prototype show that the references are rebound: pressing the button of
        // the first must leave the recorder of the second empty.
        var proto = Prototype(Template);
        var a = SceneObject.Instantiate(proto);
        var b = SceneObject.Instantiate(proto);
        int listened = 0;
        var button = a.Node.Find("Button")!.SceneObject.GetComponent<Button3D>()!;
        // A listener added in code runs beside the calls from the template, and the failing call
        // must not cost it its turn.
        button.onClick.AddListener(() => listened++);

        button.TouchDown();

        Assert.Equal(new[] { "ring", "say 你好" }, a.GetComponent<CallRecorder>()!.calls);
        Assert.Empty(b.GetComponent<CallRecorder>()!.calls);
        Assert.Equal(1, listened);
        Assert.Contains(_scope.Errors, e => e.Contains("broken call"));
    }

    [Fact]
    public void CallsWithoutATargetOrMethodAreReportedAndSkipped()
    {
        var recorder = new SceneObject("Lamp").AddComponent<CallRecorder>();
        // Three calls are broken in different ways: no target, an unknown method, an unknown
        // component. The valid one comes last, so it is reached only if the others are skipped,
        // and each broken one leaves one warning.
        var list = new SceneEvent();
        list.calls.Add(new SceneCall { target = null, component = "CallRecorder", method = "Ring" });
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "CallRecorder", method = "Missing" });
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "Nothing", method = "Ring" });
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "CallRecorder", method = "Ring" });

        list.Invoke();

        Assert.Equal(new[] { "ring" }, recorder.calls);
        Assert.Equal(3, _scope.Logs.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Event call")));
    }
}
