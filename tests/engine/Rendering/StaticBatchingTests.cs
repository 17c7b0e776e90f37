using System.Numerics;
using Morlavo.Engine.Rendering;

namespace Morlavo.Engine.Tests.Rendering;

/// <summary>Still meshes that share a material draw merged, and the picture is the same as drawn one by one.</summary>
public class StaticBatchingTests : IDisposable
{
    public void Dispose()
    {
        StaticBatching.Enabled = true;
        StaticBatching.Clear();
    }

    public sealed class Room
    {
        public readonly RenderTexture Target = new(64, 64, 24);
        public readonly Camera Camera;
        public readonly Material Shared = new(ModelLoader.ItemShader);
        public readonly List<MeshRenderer> Boxes = new();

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
            Camera.targetTexture = Target;
            Camera.backgroundColor = new Color(0.2f, 0.3f, 0.4f, 1);
            Camera.cullingMask = ~Layers.Mask(9);
            Camera.Enabled = false;
            var sun = new SceneObject("Sun");
            sun.Node.EulerAngles = new Vector3(50, 30, 0);
            sun.AddComponent<Light>();
            Shared.SetColor("_BaseColor", new Color(0.9f, 0.6f, 0.4f, 1));
            var mesh = Mesh.CreateBox(new Vector3(0.6f, 0.8f, 0.5f));
            for (int i = 0; i < 9; i++)
            {
                var o = new SceneObject("Box" + i);
                // Within one slice of depth (no camera is the main one here: slices run along +z).
                o.Node.Position = new Vector3(0.9f * (i % 3) - 0.9f, 0.2f * (i % 2), 0.1f + 0.2f * (i / 3));
                o.Node.EulerAngles = new Vector3(0, 20 * i, 0);
                o.Node.LocalScale = new Vector3(1, 1 + 0.1f * i, 1);
                o.AddComponent<MeshFilter>().sharedMesh = mesh;
                var r = o.AddComponent<MeshRenderer>();
                r.sharedMaterial = Shared;
                Boxes.Add(r);
            }
        }

        /// <summary>Runs frames, drawing the camera in each; returns the draws of the last one.</summary>
        public int Frames(int n)
        {
            int draws = 0;
            for (int i = 0; i < n; i++)
            {
                Runtime.Frame(1 / 60.0);
                Graphics.ResetStats();
                Camera.Render();
                draws = Graphics.DrawCalls;
            }
            return draws;
        }

        /// <summary>The picture now, drawn with merging on and off in the same frame.</summary>
        public (Color32[] Merged, Color32[] OneByOne) Both()
        {
            StaticBatching.Enabled = true;
            Camera.Render();
            var merged = Target.ReadPixels32();
            StaticBatching.Enabled = false;
            Camera.Render();
            var single = Target.ReadPixels32();
            StaticBatching.Enabled = true;
            return (merged, single);
        }
    }

    static void SamePicture(Room room, string when)
    {
        var (merged, single) = room.Both();
        int differ = merged.Zip(single).Count(p => p.First != p.Second);
        Assert.True(differ == 0, $"{when}: {differ} pixels differ");
    }

    [Fact]
    public void StillBoxesOfOneMaterialDrawOnceAndLookTheSame()
    {
        GameGL.Ensure();
        var room = new Room();
        // Moving or just placed: each draws on its own.
        Assert.Equal(9, room.Frames(5));
        Assert.Equal(0, StaticBatching.BatchCount);
        int draws = room.Frames(StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5);
        Assert.Equal(1, draws);
        Assert.Equal((1, 9), (StaticBatching.BatchCount, StaticBatching.MergedCount));
        SamePicture(room, "merged");
        // Something was drawn at all: the boxes cover the middle of the view.
        var px = room.Target.ReadPixels32();
        Assert.NotEqual(px[0], px[32 * 64 + 32]);
        room.Target.Release();
    }

    public static TheoryData<string, Action<Room>, int> Changes => new()
    {
        // what changes on one box, the draws of the very next frame (8 merged... or all on their own)
        { "it moves", r => r.Boxes[4].Node.Position += new Vector3(0.3f, 0, 0), 9 },
        { "it turns", r => r.Boxes[4].Node.EulerAngles = new Vector3(0, 45, 0), 9 },
        { "its material is swapped", r => { var m = new Material(ModelLoader.ItemShader); m.SetColor("_BaseColor", Color.Green); r.Boxes[4].sharedMaterial = m; }, 9 },
        { "it moves to a layer the camera culls", r => r.Boxes[4].SceneObject.Layer = 9, 8 },
        { "it is switched off", r => r.Boxes[4].Enabled = false, 8 },
        { "it is destroyed", r => SceneObject.DestroyImmediate(r.Boxes[4].SceneObject), 8 },
        { "its mesh is replaced", r => r.Boxes[4].GetComponent<MeshFilter>()!.sharedMesh = Mesh.CreateBox(new Vector3(1.2f, 0.3f, 1.2f)), 9 },
        { "it gets a property block", r => { var b = new MaterialPropertyBlock(); b.SetColor("_BaseColor", Color.Red); r.Boxes[4].SetPropertyBlock(b); }, 9 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedMemberShowsAtOnceAndTheRestAreMergedAgainOnceSteady(string what, Action<Room> change, int draws)
    {
        GameGL.Ensure();
        var room = new Room();
        Assert.Equal(1, room.Frames(StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5));
        change(room);
        // The very next picture shows the change; no member is drawn where it was merged before.
        Assert.Equal(draws, room.Frames(1));
        SamePicture(room, what + ", the next frame");
        // Once the set is steady again the others merge; the changed box draws on its own or rejoins when still.
        int later = room.Frames(StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5);
        Assert.InRange(later, 1, 2);
        SamePicture(room, what + ", merged again");
        room.Target.Release();
    }

    [Fact]
    public void OwnCopiesOfAMaterialWithUntouchedPaintLayersMergeAndAPaintedOneDrawsOnItsOwn()
    {
        GameGL.Ensure();
        var room = new Room();
        var layers = new List<Texture2D>();
        foreach (var b in room.Boxes)
        {
            // As paintable items have them: a copy of the model's material and a paint layer of their own, still clear.
            var own = new Material(room.Shared);
            var paint = new Texture2D(16, 16);
            paint.Fill(new Color(0, 0, 0, 0));
            paint.Apply();
            own.SetTexture("_MainTex", paint);
            b.sharedMaterial = own;
            layers.Add(paint);
        }
        int steady = StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5;
        Assert.Equal(1, room.Frames(steady));
        SamePicture(room, "untouched paint layers");

        // One box is painted: its look is its own from the next frame on.
        var painted = layers[4];
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) painted.SetPixel(x, y, Color.Red);
        painted.Apply();
        Assert.Equal(9, room.Frames(1));
        SamePicture(room, "one painted, the next frame");
        Assert.Equal(2, room.Frames(steady));
        SamePicture(room, "one painted, merged again");

        // A different base colour on a copy is a different look too.
        room.Boxes[0].sharedMaterial!.SetColor("_BaseColor", Color.Blue);
        room.Frames(steady);
        Assert.Equal(3, room.Frames(1));
        SamePicture(room, "one recoloured");
        room.Target.Release();
    }

    [Fact]
    public void BoxesFarApartInDepthMergeInSlicesSoTheyStillDrawNearToFar()
    {
        GameGL.Ensure();
        var room = new Room();
        for (int i = 0; i < room.Boxes.Count; i++)
            room.Boxes[i].Node.Position = new Vector3(0.9f * (i % 3) - 0.9f, 0, 1.1f * (i / 3) - 1.5f);
        int draws = room.Frames(StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5);
        // One rebuild a frame: the three slices are merged within a few frames of each other.
        Assert.Equal((3, 3, 9), (draws, StaticBatching.BatchCount, StaticBatching.MergedCount));
        SamePicture(room, "three slices");
        room.Target.Release();
    }

    [Fact]
    public void ShadersNotMarkedBatchableDrawOneByOne()
    {
        GameGL.Ensure();
        var room = new Room();
        var plain = new Material("Unlit/Color");
        Assert.False(plain.shader!.batchable);
        foreach (var b in room.Boxes) b.sharedMaterial = plain;
        Assert.Equal(9, room.Frames(StaticBatching.StillFrames + StaticBatching.SteadyFrames + 5));
        Assert.Equal(0, StaticBatching.BatchCount);
        room.Target.Release();
    }
}
