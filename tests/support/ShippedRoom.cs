using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Input;
using Morlavo.Engine.Rendering;
using Morlavo.Engine.UI;
using Morlavo.Game.Room;

namespace Morlavo.Tests.Support;

/// <summary>
/// A scenario in the shipped room, inside the test process on the offscreen window: a fresh process state, a
/// 1280×720 screen (or one of its own size), the room's own panels (loading bar, letter, main panel), the platform input fed every frame.
/// Load the scene with <c>Scenes.LoadNow("Room")</c>. Held as a field, or as the base class of a scenario, which then
/// has the player's hand and pictures of the steps beside the test binaries, in the folder it names.
/// </summary>
public class ShippedRoom : IDisposable
{
    readonly IRoomPanels _panels = RoomManager.panels;
    readonly string? _shots;
    readonly bool _everyFrameDrawn;

    public GameScope Scope { get; }

    /// <param name="shots">folder for the pictures, below the test binaries</param>
    /// <param name="draw">false: the frames run the logic only (a picture still draws its own frame)</param>
    /// <param name="drawEvery">
    /// draw one frame in this many (the logic runs every frame; a picture draws its frame first). Drawing is nearly
    /// all of a software-GL frame, so a scenario that checks what happens rather than what is drawn runs faster.
    /// </param>
    /// <param name="width">the window; a scenario that checks no layout may take a smaller one (drawing costs by the pixel)</param>
    public ShippedRoom(string? shots = null, bool draw = true, int drawEvery = 1, int width = 1280, int height = 720)
    {
        GameGL.Ensure(width, height);
        Scope = new GameScope();
        (_draw, _drawEvery) = (draw, drawEvery);
        _everyFrameDrawn = draw && drawEvery <= 1;
        SetUp();
        if (shots != null)
        {
            _shots = Path.Combine(AppContext.BaseDirectory, shots);
            Directory.CreateDirectory(_shots);
        }
    }

    readonly bool _draw;
    readonly int _drawEvery;

    // What each run of the game in the room has: the drawing, the room's panels, the platform input.
    void SetUp()
    {
        if (_draw) RenderPipeline.Install();
        if (_draw && _drawEvery > 1)
        {
            int frame = 0, every = _drawEvery;
            Runtime.RenderHook = () => { if (++frame % every == 0) RenderPipeline.RenderFrame(); };
        }
        RoomManager.panels = new UIRoomPanels();
        Runtime.BeforeUpdateHook = InputBackend.BeginFrame;
        UIEventSystem.pointerSource = null;
    }

    /// <summary>
    /// A new run of the game on the same data folder: everything the process kept is forgotten and the files are read
    /// again; the wall clock goes on from where it was. Load the scene again after it.
    /// </summary>
    protected void NewRun()
    {
        var clock = Clock.Now;
        ProcessState.ResetAll();
        Clock.UseFixed(clock);
        SetUp();
    }

    public virtual void Dispose()
    {
        RoomManager.panels = _panels;
        Scope.Dispose();
    }

    protected static void Run(double seconds) => PlayerHand.Run(seconds);
    protected static void Tap(Vector2 p) => PlayerHand.Tap(p);
    protected static void Keys(params Key[] keys) => PlayerHand.Keys(keys);
    protected static Vector2 CentreOf(Component c) => PlayerHand.CentreOf(c);
    protected static Vector2 ScreenOf(Vector3 world) => PlayerHand.ScreenOf(SceneMono.Instance.roomCamera!, world);
    protected static Vector2 ScreenOf(Camera camera, Vector3 world) => PlayerHand.ScreenOf(camera, world);
    protected void Shot(string name)
    {
        if (_shots == null) throw new InvalidOperationException("this scenario keeps no pictures");
        // The frame on screen may be one that was not drawn.
        if (!_everyFrameDrawn) RenderPipeline.RenderFrame();
        PlayerHand.Shot(_shots, name);
    }
}
