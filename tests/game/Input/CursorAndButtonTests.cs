/*
 * Tests the cursor, the pressable 3D button and the event calls that scene data can attach to it.
 * The cursor tests build a small "Room" scene in code and watch a fake image; the button and event
 * tests use CallRecorder as the target whose calls can be read back. GameScope supplies the
 * runtime, its logs and the stepping of time, and is disposed after each test. The cursor's single
 * instance is reset both before and after a test, so that none is carried from one test into the
 * next.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.Tweening;
using Morlavo.Game.App;
using Morlavo.Game.Input;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Input;

/// <summary>Stands in for the interface image the cursor sits on.</summary>
public sealed class FakeCursorImage : Component, ICursorImage
{
    /// <summary>
    /// Records each assignment, even one that repeats the current value, so tests can check the
    /// sequence and not only the final state.
    /// </summary>
    [NotStored] public List<bool> enabledHistory = new();
    bool _enabled = true;
    public bool enabled { get => _enabled; set { _enabled = value; enabledHistory.Add(value); } }
    public Sprite? sprite { get; set; }
    public Vector2 screenPosition { get; set; }
}

public class CursorUITests : IDisposable
{
    readonly GameScope _scope = new();
    readonly Sprite _arrow = Sprite.FromTexture(new Texture2D(4, 4) { name = "arrow" });
    readonly Sprite _disabled = Sprite.FromTexture(new Texture2D(4, 4) { name = "disabled" });
    FakeCursorImage _image = null!;

    public CursorUITests() => CursorUI.ResetInstance();

    public void Dispose()
    {
        _scope.Dispose();
        CursorUI.ResetInstance();
    }

    CursorUI LoadRoom()
    {
        // The callback fills the scene while it loads, so _image is valid only after LoadNow. The
        // image is added ahead of CursorUI, which is handed no reference to it and has to find it
        // by itself.
        _scope.BuildScenesWith(name =>
        {
            if (name != "Room") return;
            var o = new SceneObject("Cursor");
            _image = o.AddComponent<FakeCursorImage>();
            o.AddComponent<CursorUI>().cursors = new Sprite?[] { _arrow, _disabled };
        });
        Scenes.LoadNow("Room");
        // Without this frame the components would not have been activated, and the hidden starting
        // state would not be there to check.
        Runtime.Frame(0.016); // first activation
        return CursorUI.Instance;
    }

    [Fact]
    public void TheCursorStartsHiddenAfterBeingSwitchedOnOnce()
    {
        LoadRoom();

        Assert.False(_image.enabled);
        Assert.Equal(new[] { true, false }, _image.enabledHistory);
    }

    [Fact]
    public void StylesShowTheirSpriteAndNoneHides()
    {
        var cursor = LoadRoom();

        cursor.SetStyle(CursorStyle.DisableArrow);
        Assert.True(_image.enabled);
        Assert.Same(_disabled, _image.sprite);

        cursor.SetStyle(CursorStyle.Arrow);
        Assert.Same(_arrow, _image.sprite);

        cursor.SetStyle(CursorStyle.None);
        Assert.False(_image.enabled);

        // The cursor was given two sprites, so 7 points past the end of the array.
        cursor.SetStyle((CursorStyle)7); // no such sprite: hidden, with a warning
        Assert.False(_image.enabled);
    }

    [Fact]
    public void TheStatusEventSwitchesTheStyleAndOtherArgumentsAreIgnored()
    {
        LoadRoom();
        var bus = EventManager.Instance;

        bus.TriggerEvent(EventConst.SetCursorStatus, this, new IntEventArgs((int)CursorStyle.DisableArrow));
        Assert.Same(_disabled, _image.sprite);
        Assert.True(_image.enabled);

        bus.TriggerEvent(EventConst.SetCursorStatus, this);
        // A float of 0 would select a visible style if it were read as a number; the sprite
        // staying as it was shows that the type of the argument decides.
        bus.TriggerEvent(EventConst.SetCursorStatus, this, new FloatEventArgs(0));
        Assert.Same(_disabled, _image.sprite);
        Assert.True(_image.enabled);
    }

    [Fact]
    public void APositionIsKeptInScreenPixels()
    {
        var cursor = LoadRoom();

        cursor.SetPosition(new Vector2(320, 180));

        Assert.Equal(new Vector2(320, 180), cursor.GetPosition());
        Assert.Equal(new Vector2(320, 180), _image.screenPosition);
    }

    [Fact]
    public void ACursorOfAnEarlierRoomNoLongerListens()
    {
        LoadRoom();
        // LoadRoom overwrites _image, so the first image must be kept aside to show that its
        // history stops at the initial on and off.
        var oldImage = _image;
        LoadRoom();

        EventManager.Instance.TriggerEvent(EventConst.SetCursorStatus, this, new IntEventArgs(0));

        Assert.Equal(new[] { true, false }, oldImage.enabledHistory);
        Assert.True(_image.enabled);
    }
}

/// <summary>A target for event calls set in a template.</summary>
public sealed class CallRecorder : Component
{
    [NotStored] public List<string> calls = new();
    public void Ring() => calls.Add("ring");
    public void Say(string text) => calls.Add("say " + text);
    public void Fail() => throw new InvalidOperationException("broken call");
}

public class Button3DTests : IDisposable
{
    readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    static (Button3D button, CallRecorder recorder) MakeButton()
    {
        var lamp = new SceneObject("Lamp");
        var recorder = lamp.AddComponent<CallRecorder>();
        var o = new SceneObject("Button");
        o.Node.LocalPosition = new Vector3(1, 2, 3);
        o.Node.LocalEulerAngles = new Vector3(0, 90, 0); // right points along −Z
        var button = o.AddComponent<Button3D>();
        // The call names its component and method as text, so renaming Ring breaks this only at
        // run time, while the component name follows nameof.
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
        // Right is about (0, 0, -1), so the pressed position is about (1, 2, 3.02). It is reached
        // after 0.2 seconds, and the way back takes another 0.2.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) - 0.02f * right, button.Node.LocalPosition) < 1e-4f);
        GameScope.Run(0.2, 0.05);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), button.Node.LocalPosition) < 1e-4f);
        Assert.False(button.sequence!.IsActive);
    }

    [Fact]
    public void ASecondTapRestartsThePressFromWhereTheButtonIsAndRunsTheListAgain()
    {
        var (button, recorder) = MakeButton();

        button.TouchDown();
        // Held before the second tap, because that tap puts a new sequence in the property and the
        // old one has to be seen stopped.
        var first = button.sequence!;
        GameScope.Run(0.1, 0.05);
        var midway = button.Node.LocalPosition;
        button.TouchDown();

        Assert.Equal(new[] { "ring", "ring" }, recorder.calls);
        Assert.False(first.IsActive);
        Assert.Equal(midway, button.Node.LocalPosition);
        GameScope.Run(0.5, 0.05);
        // The button must return to its original place, not to the midway point where the second
        // tap caught it; otherwise quick taps would make it drift.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), button.Node.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void DeselectingAButtonChangesNothing()
    {
        var (button, recorder) = MakeButton();

        button.OnDeselect();
        GameScope.Run(0.1, 0.05);

        Assert.Empty(recorder.calls);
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
        // A test that loads no template never creates the folder. Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    SceneObject Prototype(string json)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "Button.tpl");
        File.WriteAllText(path, json);
        return Templates.LoadPrototype(path);
    }

    /// <summary>
    /// The reference "." leads to the root Panel, which carries the CallRecorder, and not to the
    /// Button that holds the calls. Fail stands in the middle so that Say can prove the list goes
    /// on.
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
        var proto = Prototype(Template);
        var a = SceneObject.Instantiate(proto);
        // The second copy is never pressed. Its empty recorder shows that the references were
        // bound to the copy they belong to and not shared through the prototype.
        var b = SceneObject.Instantiate(proto);
        int listened = 0;
        var button = a.Node.Find("Button")!.SceneObject.GetComponent<Button3D>()!;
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
        var list = new SceneEvent();
        list.calls.Add(new SceneCall { target = null, component = "CallRecorder", method = "Ring" });
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "CallRecorder", method = "Missing" });
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "Nothing", method = "Ring" });
        // The one valid call comes last, after a null target, an unknown method and an unknown
        // component, so it runs only if those three are skipped with a warning each.
        list.calls.Add(new SceneCall { target = recorder.SceneObject, component = "CallRecorder", method = "Ring" });

        list.Invoke();

        Assert.Equal(new[] { "ring" }, recorder.calls);
        Assert.Equal(3, _scope.Logs.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Event call")));
    }
}
