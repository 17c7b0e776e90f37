using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>
/// A camera that keeps a picture of its still objects draws only what moves each frame, and its picture is the
/// same as drawn in full: after any change to a still object, the light or the view, from the very next frame.
/// </summary>
public class StillImageTests : IDisposable
{
    public void Dispose()
    {
        StillImage.Enabled = true;
        StillImage.PrimeMaxDraws = int.MaxValue;
        StillImage.PrimeBudgetMs = Budget;
        RenderPipeline.camerasCovered = false;
        StaticBatching.Clear();
    }

    static readonly double Budget = StillImage.PrimeBudgetMs;

    // Parts of so many draws, whatever the time they take on this machine.
    static void PartsOf(int draws)
    {
        StillImage.PrimeMaxDraws = draws;
        StillImage.PrimeBudgetMs = double.MaxValue;
    }

    public sealed class Room
    {
        public readonly Camera Camera;
        public readonly Light Sun;
        public readonly List<MeshRenderer> Boxes = new();
        public readonly MeshRenderer Mover;

        public Room()
        {
            var cam = new SceneObject("Camera");
            cam.Node.Position = new Vector3(-6, 6, -6);
            cam.Node.LookAt(Vector3.Zero, Vector3.UnitY);
            Camera = cam.AddComponent<Camera>();
            Camera.orthographic = true;
            Camera.orthographicSize = 3;
            Camera.nearClipPlane = 0.1f;
            Camera.farClipPlane = 40;
            // Without a depth buffer of its own, as the room's pixel view is made.
            Camera.targetTexture = new RenderTexture(64, 64, 0);
            Camera.backgroundColor = new Color(0.2f, 0.3f, 0.4f, 1);
            Camera.cullingMask = ~Layers.Mask(9);
            Camera.keepStillImage = true;
            Camera.Enabled = false;
            var sun = new SceneObject("Sun");
            sun.Node.EulerAngles = new Vector3(50, 30, 0);
            Sun = sun.AddComponent<Light>();
            var mesh = Mesh.CreateBox(new Vector3(0.6f, 0.8f, 0.5f));
            for (int i = 0; i < 9; i++)
            {
                var o = new SceneObject("Box" + i);
                o.Node.Position = new Vector3(0.9f * (i % 3) - 0.9f, 0.2f * (i % 2), 0.9f * (i / 3) - 0.9f);
                o.Node.EulerAngles = new Vector3(0, 20 * i, 0);
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
                var r = o.AddComponent<MeshRenderer>();
                // Each with a copy of the look and a clear paint layer of its own, as paintable items are.
                var mat = new Material(ModelLoader.ItemShader);
                mat.SetColor("_BaseColor", new Color(0.9f, 0.6f, 0.4f, 1));
                var paint = new Texture2D(8, 8);
                paint.Fill(new Color(0, 0, 0, 0));
                paint.Apply();
                mat.SetTexture("_MainTex", paint);
                r.sharedMaterial = mat;
                Boxes.Add(r);
            }
            var m = new SceneObject("Mover");
            m.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(0.4f, 0.4f, 0.4f));
            Mover = m.AddComponent<MeshRenderer>();
            Mover.sharedMaterial = new Material(ModelLoader.ItemShader);
            Mover.sharedMaterial.SetColor("_BaseColor", new Color(0.3f, 0.8f, 0.5f, 1));
        }

        internal StillImage? Image => Camera.stillImage;
        public int Builds => Image?.Builds ?? 0;

        /// <summary>Runs frames with the mover flying through the boxes; returns the draws of the last one.</summary>
        public int Frames(int n)
        {
            int draws = 0;
            for (int i = 0; i < n; i++)
            {
                Runtime.Frame(1 / 60.0);
                float t = Time.FrameCount * 0.05f;
                Mover.Node.Position = new Vector3(MathF.Sin(t) * 1.2f, 0.3f, MathF.Cos(t * 0.7f) * 1.2f);
                Graphics.ResetStats();
                Camera.Render();
                draws = Graphics.DrawCalls;
            }
            return draws;
        }

        public int Settle() => Frames(StillImage.StillFrames + StillImage.JoinFrames + StaticBatching.StillFrames + StaticBatching.SteadyFrames);

        /// <summary>Differing pixels between the picture drawn from the still image and drawn in full, in the same frame.</summary>
        public int Differ()
        {
            StillImage.Enabled = true;
            Camera.Render();
            var kept = Camera.targetTexture!.ReadPixels32();
            StillImage.Enabled = false;
            Camera.Render();
            var full = Camera.targetTexture!.ReadPixels32();
            StillImage.Enabled = true;
            return kept.Zip(full).Count(p => p.First != p.Second);
        }

        /// <summary>Frames under an opaque loading screen (the camera on, as the room's is); true when the last one left the picture complete.</summary>
        public bool Covered(int n)
        {
            RenderPipeline.camerasCovered = true;
            Camera.Enabled = true;
            for (int i = 0; i < n; i++)
            {
                MoveMover();
                Runtime.Frame(1 / 60.0);
            }
            return Image is { Priming: false, Rehearsed: true };
        }

        /// <summary>Covered frames until the picture is complete and drawn from once; false when it never gets there.</summary>
        public bool CoveredUntilPrimed(int most = 80)
        {
            for (int i = 0; i < most; i++)
                if (Covered(1)) return true;
            return false;
        }

        /// <summary>
        /// The loading screen goes: the first frame on screen, as drawn, against the same frame drawn in full. Gives
        /// the differing pixels, the pictures drawn in that frame and its draws.
        /// </summary>
        public (int differ, int builds, int draws) Uncover()
        {
            RenderPipeline.camerasCovered = false;
            int builds = Builds;
            MoveMover();
            Runtime.Frame(1 / 60.0);
            int draws = Graphics.DrawCalls;
            var shown = Camera.targetTexture!.ReadPixels32();
            int built = Builds - builds;
            StillImage.Enabled = false;
            Camera.Render();
            var full = Camera.targetTexture!.ReadPixels32();
            StillImage.Enabled = true;
            return (shown.Zip(full).Count(p => p.First != p.Second), built, draws);
        }

        void MoveMover()
        {
            float t = (Time.FrameCount + 1) * 0.05f;
            Mover.Node.Position = new Vector3(MathF.Sin(t) * 1.2f, 0.3f, MathF.Cos(t * 0.7f) * 1.2f);
        }

        public MeshRenderer AddBox(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Node.Position = at;
            o.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateBox(new Vector3(0.3f, 0.3f, 0.3f));
            var r = o.AddComponent<MeshRenderer>();
            r.sharedMaterial = Boxes[0].sharedMaterial;
            return r;
        }

        public void Release()
        {
            Image?.Release();
            Camera.targetTexture?.Release();
        }
    }

    [Fact]
    public void OnlyWhatMovesIsDrawnEachFrameAndThePictureIsTheSame()
    {
        GameGL.Ensure();
        var room = new Room();
        room.Settle();
        int builds = room.Builds;
        Assert.Equal(9, room.Image!.MemberCount);
        // The boxes stay in the picture; each frame draws the mover alone.
        Assert.Equal(1, room.Frames(20));
        Assert.Equal(builds, room.Builds);
        Assert.Equal(0, room.Differ());
        // The boxes and the mover both show: the middle and a corner of the view differ from the background.
        var px = room.Camera.targetTexture!.ReadPixels32();
        Assert.NotEqual(px[0], px[32 * 64 + 32]);
        room.Release();
    }

    public static TheoryData<string, Action<Room>> Changes => new()
    {
        { "a box moves", r => r.Boxes[4].Node.Position += new Vector3(0.3f, 0, 0) },
        { "a box's parent turns", r => { var p = new SceneObject("Shelf"); r.Boxes[4].Node.SetParent(p.Node); p.Node.EulerAngles = new Vector3(0, 30, 0); } },
        { "a box is recoloured", r => r.Boxes[4].sharedMaterial!.SetColor("_BaseColor", Color.Blue) },
        { "a box's material is swapped", r => { var m = new Material(ModelLoader.ItemShader); m.SetColor("_BaseColor", Color.Green); r.Boxes[4].sharedMaterial = m; } },
        { "a box is painted", r => Paint(r, Color.Red) },
        { "a painted box is painted again", r => { Paint(r, Color.Red); r.Settle(); Paint(r, Color.Blue); } },
        { "a box's mesh is replaced", r => r.Boxes[4].GetComponent<MeshFilter>()!.sharedMesh = Mesh.CreateBox(new Vector3(1.2f, 0.3f, 1.2f)) },
        { "a box's mesh is edited", r => { var m = Mesh.CreateBox(new Vector3(0.6f, 0.8f, 0.5f)); r.Boxes[4].GetComponent<MeshFilter>()!.sharedMesh = m; r.Settle(); m.vertices = m.vertices.Select(v => v * 1.5f).ToArray(); } },
        { "a box is switched off", r => r.Boxes[4].Enabled = false },
        { "a box is destroyed", r => SceneObject.DestroyImmediate(r.Boxes[4].SceneObject) },
        { "a box moves to a layer the camera culls", r => r.Boxes[4].SceneObject.Layer = 9 },
        { "a box gets a property block", r => { var b = new MaterialPropertyBlock(); b.SetColor("_BaseColor", Color.Red); r.Boxes[4].SetPropertyBlock(b); } },
        { "the light turns", r => r.Sun.Node.EulerAngles = new Vector3(20, 120, 0) },
        { "the light dims", r => r.Sun.intensity = 0.4f },
        { "the ambient light changes", r => RenderSettings.ambientLight = new Color(0.2f, 0.1f, 0.3f, 1) },
        { "the camera pans", r => r.Camera.Node.Position += new Vector3(0.2f, 0, 0) },
        { "the camera zooms", r => r.Camera.orthographicSize = 2 },
        { "the background colour changes", r => r.Camera.backgroundColor = new Color(0.9f, 0.8f, 0.7f, 1) },
        { "the target is made larger", r => { r.Camera.targetTexture!.Release(); r.Camera.targetTexture = new RenderTexture(96, 64, 0); } },
    };

    static void Paint(Room r, Color c)
    {
        var t = (Texture2D)r.Boxes[4].sharedMaterial!.GetTexture("_MainTex")!;
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) t.SetPixel(x, y, (x + y) % 2 == 0 ? c : Color.White);
        t.Apply();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeShowsTheVeryNextFrame(string what, Action<Room> change)
    {
        GameGL.Ensure();
        var ambient = RenderSettings.ambientLight;
        try
        {
            var room = new Room();
            room.Settle();
            room.Mover.Enabled = false;
            room.Frames(1);
            var before = room.Camera.targetTexture!.ReadPixels32();
            room.Mover.Enabled = true;
            change(room);
            room.Frames(1);
            Assert.True(room.Differ() == 0, $"{what}: the next frame differs from the full picture");
            // The change showed (the mover aside, it is drawn every frame anyway).
            room.Mover.Enabled = false;
            room.Frames(1);
            var after = room.Camera.targetTexture!.ReadPixels32();
            Assert.True(before.Length != after.Length || before.Zip(after).Any(p => p.First != p.Second), $"{what}: nothing changed on screen");
            room.Mover.Enabled = true;
            // Settled again, the changed parts are back in the picture and it still matches.
            room.Settle();
            Assert.True(room.Differ() == 0, $"{what}: settled again, the picture differs");
            room.Release();
        }
        finally { RenderSettings.ambientLight = ambient; }
    }

    [Fact]
    public void NewcomersJoinOnceTheirSetHasSettledAndWhatMovesAgainLeavesAtOnce()
    {
        GameGL.Ensure();
        var room = new Room();
        room.Settle();
        int builds = room.Builds;
        // Boxes arriving a few frames apart, as a room fills while it loads.
        var mesh = Mesh.CreateBox(new Vector3(0.3f, 0.3f, 0.3f));
        var late = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Late" + i);
            o.Node.Position = new Vector3(-1.5f + i, 1, 1.5f);
            o.AddComponent<MeshFilter>().sharedMesh = mesh;
            late.Add(o.AddComponent<MeshRenderer>());
            late[^1].sharedMaterial = room.Boxes[0].sharedMaterial;
            room.Frames(StillImage.JoinFrames / 2);
            Assert.Equal(0, room.Differ());
        }
        // Drawn with the moving ones meanwhile, the picture is not redrawn for each newcomer.
        room.Frames(StillImage.JoinFrames / 2 - 1);
        Assert.Equal(builds, room.Builds);
        Assert.Equal(0, room.Differ());
        room.Frames(StillImage.JoinFrames);
        Assert.Equal(builds + 1, room.Builds);
        Assert.Equal(12, room.Image!.MemberCount);
        Assert.Equal(0, room.Differ());
        // One of them moves: out of the picture that very frame, back in once still for long enough.
        late[1].Node.Position += new Vector3(0, 0.5f, 0);
        room.Frames(1);
        Assert.Equal((builds + 2, 11), (room.Builds, room.Image!.MemberCount));
        Assert.Equal(0, room.Differ());
        room.Frames(StillImage.StillFrames + StillImage.JoinFrames + 2);
        Assert.Equal((builds + 3, 12), (room.Builds, room.Image!.MemberCount));
        Assert.Equal(0, room.Differ());
        room.Release();
    }

    [Fact]
    public void ARoomSeenForTheFirstTimeIsPicturedAtOnce()
    {
        GameGL.Ensure();
        var room = new Room();
        // Everything on the first frame, the mover included: nothing is known to move yet.
        room.Frames(1);
        Assert.Equal((1, 10), (room.Builds, room.Image!.MemberCount));
        // It moves on the next: one redraw without it, then each frame draws the mover alone.
        Assert.Equal(1, room.Frames(3));
        Assert.Equal((2, 9), (room.Builds, room.Image!.MemberCount));
        Assert.Equal(0, room.Differ());
        room.Release();
    }

    [Fact]
    public void WhatAnimatesByItselfIsNeverInThePicture()
    {
        GameGL.Ensure();
        var room = new Room();
        // Still in place, but its colour follows the clock.
        var pulse = Shader.FromSource("Test/Pulse", """
            #include "Include/Common.glsl"
            #vertex
            void main() { gl_Position = WorldToClip(ObjectToWorldPos(a_Position)); }
            #fragment
            out vec4 o_Color;
            void main() { o_Color = vec4(fract(_Time.y), 0.5, 0.5, 1.0); }
            """);
        room.Boxes[4].sharedMaterial = new Material(pulse);
        // And one that reads a render texture, which can change at any time.
        var live = new RenderTexture(8, 8, 0);
        Graphics.SetRenderTarget(live);
        Graphics.Clear(false, true, Color.Red);
        Graphics.SetRenderTarget(null);
        room.Boxes[5].sharedMaterial!.SetTexture("_MainTex", live);
        room.Settle();
        Assert.Equal(7, room.Image!.MemberCount);
        Assert.Equal(0, room.Differ());
        live.Release();
        room.Release();
    }

    [Fact]
    public void AFrameWithAnOpaqueDrawThatDependsOnOrderIsDrawnInFull()
    {
        GameGL.Ensure();
        var room = new Room();
        room.Settle();
        int builds = room.Builds;
        var glassy = Shader.FromSource("Test/Glassy", """
            #blend SrcAlpha OneMinusSrcAlpha
            #include "Include/Common.glsl"
            #vertex
            void main() { gl_Position = WorldToClip(ObjectToWorldPos(a_Position)); }
            #fragment
            out vec4 o_Color;
            void main() { o_Color = vec4(0.2, 0.4, 1.0, 0.5); }
            """);
        // Blended, yet in the opaque queue: what lies behind it must be drawn in the usual order.
        room.Mover.sharedMaterial = new Material(glassy);
        room.Frames(3);
        Assert.Equal(builds, room.Builds);
        Assert.Equal(0, room.Differ());
        room.Release();
    }

    [Fact]
    public void ANewContextDrawsThePictureAgain()
    {
        GameGL.Ensure();
        var room = new Room();
        room.Settle();
        int builds = room.Builds;
        // The device objects of the old context are gone, the picture's contents with them.
        Graphics.Initialize(Graphics.GL);
        room.Frames(1);
        Assert.Equal(builds + 1, room.Builds);
        Assert.Equal(0, room.Differ());
        room.Release();
    }

    [Fact]
    public void ACameraThatStopsKeepingItsPictureFreesIt()
    {
        GameGL.Ensure();
        var room = new Room();
        room.Settle();
        Assert.NotNull(room.Image);
        room.Camera.keepStillImage = false;
        room.Frames(1);
        Assert.Null(room.Image);
        room.Release();
    }
    [Fact]
    public void UnderTheLoadingScreenThePictureIsDrawnInPartsAndTheFirstFrameOnScreenOnlyCopiesIt()
    {
        GameGL.Ensure();
        PartsOf(3);
        var room = new Room();
        // The first covered frame only notes what it sees (renderers that just came are a room still being built);
        // drawing starts on the next, with the mover seen moving by then.
        room.Covered(1);
        Assert.Equal(0, Graphics.DrawCalls);
        room.Covered(1);
        Assert.True(room.Image!.Priming);
        Assert.Equal((0, 3), (room.Builds, Graphics.DrawCalls));
        int frames = 2;
        while (frames < 40)
        {
            frames++;
            if (room.Covered(1)) break;
        }
        // Nine boxes at three draws a frame, then a frame drawn from the picture.
        Assert.Equal(5, frames);
        Assert.Equal((1, 9), (room.Builds, room.Image!.MemberCount));
        var (differ, builds, draws) = room.Uncover();
        Assert.Equal((0, 0, 1), (differ, builds, draws));
        room.Release();
    }

    public static TheoryData<string, Action<Room>> ChangesWhilePriming => new()
    {
        { "a box already drawn moves", r => r.Boxes[0].Node.Position += new Vector3(0.3f, 0, 0) },
        { "a box not drawn yet moves", r => r.Boxes[8].Node.Position += new Vector3(0, 0, 0.3f) },
        { "a box already drawn is recoloured", r => r.Boxes[0].sharedMaterial!.SetColor("_BaseColor", Color.Blue) },
        { "a box already drawn is switched off", r => r.Boxes[0].Enabled = false },
        { "a box already drawn is destroyed", r => SceneObject.DestroyImmediate(r.Boxes[0].SceneObject) },
        { "a box arrives", r => r.AddBox("Late", new Vector3(0.4f, 0.9f, 0.4f)) },
        { "the camera pans", r => r.Camera.Node.Position += new Vector3(0.2f, 0, 0) },
        { "the light turns", r => r.Sun.Node.EulerAngles = new Vector3(20, 120, 0) },
        { "the target is made larger", r => { r.Camera.targetTexture!.Release(); r.Camera.targetTexture = new RenderTexture(96, 64, 0); } },
        { "the context is made again", r => Graphics.Initialize(Graphics.GL) },
    };

    [Theory]
    [MemberData(nameof(ChangesWhilePriming))]
    public void AChangeWhileThePictureIsDrawnInPartsNeverShowsAStalePart(string what, Action<Room> change)
    {
        GameGL.Ensure();
        PartsOf(2);
        var room = new Room();
        // A few parts in.
        room.Covered(4);
        Assert.True(room.Image!.Priming, what);
        change(room);
        Assert.True(room.CoveredUntilPrimed(), $"{what}: the picture was never completed");
        var (differ, builds, _) = room.Uncover();
        Assert.True(differ == 0, $"{what}: the first frame on screen differs from the room drawn in full in {differ} pixels");
        Assert.True(builds == 0, $"{what}: the first frame on screen drew the picture again");
        room.Release();
    }

    [Fact]
    public void ALoadingScreenThatGoesBeforeThePictureIsCompleteLeavesAFullDrawing()
    {
        GameGL.Ensure();
        PartsOf(2);
        var room = new Room();
        room.Covered(3);
        Assert.True(room.Image!.Priming);
        // Half drawn: the first frame draws it whole, as without the loading screen.
        var (differ, builds, _) = room.Uncover();
        Assert.Equal((0, 1), (differ, builds));
        Assert.False(room.Image!.Priming);
        // Covered again after a change, the picture is drawn ahead once more.
        room.Boxes[2].Node.Position += new Vector3(0, 0.2f, 0);
        Assert.True(room.CoveredUntilPrimed());
        (differ, builds, _) = room.Uncover();
        Assert.Equal((0, 0), (differ, builds));
        room.Release();
    }

    [Fact]
    public void ACompletePictureUnderTheLoadingScreenIsNotDrawnAgainAndNewcomersGoOnTop()
    {
        GameGL.Ensure();
        var room = new Room();
        Assert.True(room.CoveredUntilPrimed());
        int builds = room.Builds;
        // Nothing changes: the frames under the screen draw nothing of the camera.
        room.Covered(5);
        Assert.Equal(0, Graphics.DrawCalls);
        Assert.Equal(builds, room.Builds);
        // A box arrives, as the room's items do while it loads: drawn over the picture, not the whole picture again.
        room.AddBox("Late", new Vector3(0.4f, 0.9f, 0.4f));
        room.Covered(1);
        Assert.Equal((builds, 0), (room.Builds, Graphics.DrawCalls));
        room.Covered(1);
        Assert.Equal((builds + 1, 1), (room.Builds, Graphics.DrawCalls));
        Assert.Equal(10, room.Image!.MemberCount);
        Assert.True(room.CoveredUntilPrimed());
        var (differ, built, _) = room.Uncover();
        Assert.Equal((0, 0), (differ, built));
        room.Release();
    }
    [Fact]
    public void WhatDrawsOverThePictureIsDrawnOnceInPartsBeforeTheCameraIsDrawnFromIt()
    {
        GameGL.Ensure();
        PartsOf(2);
        var room = new Room();
        var glass = Shader.FromSource("Test/Glass", """
            #blend SrcAlpha OneMinusSrcAlpha
            #zwrite off
            #queue Transparent
            #include "Include/Common.glsl"
            #vertex
            void main() { gl_Position = WorldToClip(ObjectToWorldPos(a_Position)); }
            #fragment
            out vec4 o_Color;
            void main() { o_Color = vec4(0.2, 0.4, 1.0, 0.5); }
            """);
        for (int i = 0; i < 3; i++) room.AddBox("Pane" + i, new Vector3(0.8f * i - 0.8f, 0.6f, -0.4f)).sharedMaterial = new Material(glass);
        var draws = new List<int>();
        int frames = 0;
        while (frames++ < 40)
        {
            bool done = room.Covered(1);
            draws.Add(Graphics.DrawCalls);
            if (done) break;
        }
        Assert.True(room.Image!.Rehearsed);
        // A frame noting what it sees; the nine boxes; the mover and the first pane; the other two panes, and in the
        // same frame the camera drawn from the picture (the mover and the three panes).
        Assert.Equal(new[] { 0, 2, 2, 2, 2, 1, 2, 2 + 4 }, draws);
        var (differ, builds, shownDraws) = room.Uncover();
        Assert.Equal((0, 0, 4), (differ, builds, shownDraws));
        room.Release();
    }
}
