/*
 * Feeds pointer and wheel events to the input backend and checks how the orbit camera's pitch,
 * angle, distance and look-at point respond. The constructor builds the camera and runs one frame
 * to start it. After that, Frame queues events and steps the game, and Drag turns a stroke into a
 * series of such frames. InputDriver passes the events on to the game's input in each update.
 */
using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Physics;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Input;
using Morlavo.Game.Room;

namespace Morlavo.Game.Tests.Room;

/// <summary>The paint studio's orbit camera: pitch range and lock, panning on its plane, zoom distance and the near stop.</summary>
public class PaintCameraTests : IDisposable
{
    const int W = 1280, H = 720;
    readonly GameScope _scope = new();
    readonly CameraController _ctl;
    readonly Camera _cam;

    sealed class InputDriver : Component
    {
        /// <summary>
        /// The lowest order puts this ahead of components with a higher one, so the camera
        /// controller can react to an event in the frame that brought it.
        /// </summary>
        public override int UpdateOrder => int.MinValue;
        protected override void OnUpdate() => FInput.Tick();
    }

    public PaintCameraTests()
    {
        Screen.Set(W, H);
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        UIUtils.HitTest = null;
        new SceneObject("Input").AddComponent<InputDriver>();
        var o = new SceneObject("PaintCamera");
        // Kept inactive while it is put together, so the controller starts with centerOffset
        // already set. From (0, 0.4, −2) to (0, 0.4, 0) it then measures a distance of 2.
        o.SetActive(false);
        o.Node.Position = new Vector3(0, 0.4f, -2);
        _cam = o.AddComponent<Camera>();
        _ctl = o.AddComponent<CameraController>();
        _ctl.centerOffset = new Vector3(0, 0.4f, 0);
        o.SetActive(true);
        Frame();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The events are sent before the step, so that the step of 1/30 second handles them.
    /// </summary>
    static void Frame(params Action[] events)
    {
        foreach (var e in events) e();
        GameScope.Frame(1 / 30.0);
    }

    /// <summary>
    /// Presses at the middle of the window, moves in equal parts with one frame for each, and
    /// releases at the end point. Drag(200, 0) moves 10 pixels a frame for 20 frames.
    /// </summary>
    void Drag(float dx, float dy, int steps = 20)
    {
        Frame(() => InputBackend.PointerDown(0, 640, 360));
        for (int i = 1; i <= steps; i++) { int k = i; Frame(() => InputBackend.PointerMove(0, 640 + dx * k / steps, 360 + dy * k / steps)); }
        Frame(() => InputBackend.PointerUp(0, 640 + dx, 360 + dy));
    }

    [Fact]
    public void StartMeasuresTheDistanceAndRemembersTheDefaultView()
    {
        Assert.Equal(2f, _ctl.cameraDistance, 4);
        Assert.Equal(2f, _ctl.defualtCamreaParam.cameraDistance, 4);
        Assert.Equal(_ctl.fieldOfView, _cam.fieldOfView);
        _ctl.angle = 50; _ctl.pitch = 20; _ctl.cameraDistance = 0.7f;
        _ctl.ResetCameraParam();
        // Tuples are compared exactly, so the distance is rounded first.
        Assert.Equal((0f, 0f, 2f), (_ctl.pitch, _ctl.angle, MathF.Round(_ctl.cameraDistance, 4)));
    }

    [Fact]
    public void VerticalDragsLeaveThePitchAloneWhileLockedAndStayInItsRangeOtherwise()
    {
        // The constructor sets no lock, so this also shows that the pitch is locked by default.
        Drag(0, -2000);
        Assert.Equal(0, _ctl.pitch);
        _ctl.lockPitch = false;
        Drag(0, -4000, 40); // up the window
        Assert.Equal(CameraController.MinPitch, _ctl.pitch);
        // Twice as long as the drag before, as it has to cross the whole range from the lower
        // limit to the upper. The limits are met exactly because the pitch is clamped.
        Drag(0, 8000, 40);
        Assert.Equal(CameraController.MaxPitch, _ctl.pitch);
        // The camera still looks at its point.
        Assert.True(Vector3.Dot(_ctl.Node.Forward, Vector3.Normalize(_ctl.centerOffset - _ctl.Node.Position)) > 0.9999f);
    }

    [Fact]
    public void HorizontalDragsOrbitUnlessRotationIsLockedAndTheAngleStaysBelowAWholeTurn()
    {
        Drag(3000, 0, 60);
        Assert.NotEqual(0, _ctl.angle);
        Assert.InRange(_ctl.angle, -360f, 360f);
        // Orbiting changes the direction to the look-at point but not the distance of 2.
        Assert.Equal(2f, Vector3.Distance(_ctl.Node.Position, _ctl.centerOffset), 3);
        float angle = _ctl.angle;
        _ctl.lockRotation = true;
        Drag(300, 0);
        Assert.Equal(angle, _ctl.angle);
    }

    [Fact]
    public void ZoomingInStopsBeforeSomethingVeryNearZoomingOutAlwaysWorksAndTheDistanceStaysAtLeastZero()
    {
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, 10));
        // One wheel step is worth 0.1, so 10 steps take 2 to 1. Another 30 would give −2, and the
        // distance stops at 0.
        Assert.Equal(1f, _ctl.cameraDistance, 3);
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, 30));
        Assert.Equal(0f, _ctl.cameraDistance);

        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, -10));
        float d = _ctl.cameraDistance;
        Assert.Equal(1f, d, 3);
        var wall = new SceneObject("Wall");
        // The wall stands 0.05 beyond the near plane, closer than one step of 0.1, so zooming in
        // is refused while a step out still gives d + 0.1.
        wall.Node.Position = _ctl.Node.Position + _ctl.Node.Forward * (_cam.nearClipPlane + 0.05f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.01f);
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, 1));
        Assert.Equal(d, _ctl.cameraDistance);
        Frame(() => InputBackend.Wheel(W / 2f, H / 2f, -1));
        Assert.Equal(d + 0.1f, _ctl.cameraDistance, 3);
    }

    [Fact]
    public void APanMovesTheLookAtPointOnItsPlaneUnlessLocked()
    {
        _ctl.lockRotation = true; // the move tool
        Drag(200, 0);
        var moved = _ctl.centerOffset - new Vector3(0, 0.4f, 0);
        // The look-at point goes against the drag, so the item follows the finger.
        Assert.True(Vector3.Dot(moved, _ctl.Node.Right) < -0.1f, $"{moved}");
        // No movement along the view direction means the pan stayed on the camera's plane.
        Assert.Equal(0, Vector3.Dot(moved, _ctl.Node.Forward), 3);
        _ctl.lockTranslation = true;
        var c = _ctl.centerOffset;
        Drag(200, 0);
        Assert.Equal(c, _ctl.centerOffset);
    }
}
