/*
 * Checks that images read and decoded in the background give an item the same result as reading
 * the file on the frame. Each test writes files to disk, hands their paths to
 * PaintImagePrefetch.Start and waits with WaitRead. It then takes the results itself through
 * TryTake or lets DrawObject.LoadImage take them. The wait matters, because a path asked for
 * before it is read is refused and then skipped by the reader. PaintImagePrefetch is static, so
 * what one test leaves there is not tied to that test's PaintRig.
 */
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Paint;

namespace Morlavo.Game.Tests.Paint;

/// <summary>Painted images read and decoded ahead of a room's item frames: what each item gets, and that it matches its own read.</summary>
public class PaintImagePrefetchTests
{
    /// <summary>
    /// The single red texel at (1, 2) breaks the symmetry of the fill, so a flipped or transposed
    /// decode would show up in a comparison.
    /// </summary>
    static byte[] Png(int size, Color c)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        t.SetPixel(1, 2, new Color(1, 0, 0, 1));
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Reading runs beside the test, so this polls for up to 2000 × 5 ms, about ten seconds, before
    /// failing with the path's name.
    /// </summary>
    static void WaitRead(string path)
    {
        for (int i = 0; i < 2000 && !PaintImagePrefetch.IsRead(path); i++) Thread.Sleep(5);
        Assert.True(PaintImagePrefetch.IsRead(path), $"{path} was never read ahead");
    }

    [Fact]
    public void An_image_the_reader_has_not_come_to_is_left_to_the_item_and_skipped()
    {
        using var rig = new PaintRig(16);
        string dir = Path.Combine(AppPaths.DataDir, "ahead");
        Directory.CreateDirectory(dir);
        // Slots held by images nobody takes: the reader stops at the fifth until a slot is free.
        var paths = Enumerable.Range(0, PaintImagePrefetch.Ahead + 2).Select(i => Path.Combine(dir, $"held{i}.tex")).ToList();
        foreach (var p in paths) File.WriteAllBytes(p, Png(8, new Color(0, 1, 0, 1)));
        PaintImagePrefetch.Start(paths);
        for (int i = 0; i < PaintImagePrefetch.Ahead; i++) WaitRead(paths[i]);
        Assert.False(PaintImagePrefetch.IsRead(paths[^1]));
        // This refused request also marks the last path as left to its item, while the slots are
        // still full.
        Assert.False(PaintImagePrefetch.TryTake(paths[^1], out _));
        // Taking one frees a slot; the reader goes on past the one left to its item.
        Assert.True(PaintImagePrefetch.TryTake(paths[0], out _));
        WaitRead(paths[PaintImagePrefetch.Ahead]);
        PaintImagePrefetch.Stop();
    }

    [Fact]
    public void Each_path_is_handed_out_once_as_its_file_holds_it_and_the_rest_is_left_to_the_item()
    {
        using var rig = new PaintRig(16);
        string dir = Path.Combine(AppPaths.DataDir, "ahead");
        Directory.CreateDirectory(dir);
        var colours = new[] { new Color(0.2f, 0.4f, 0.6f, 1), new Color(0.8f, 0.6f, 0.4f, 1), new Color(0, 1, 0, 1), new Color(0, 0, 1, 1), new Color(1, 1, 0, 1), new Color(0, 1, 1, 1) };
        // More images than are kept ready at once, a missing file and one that is no image among them.
        var paths = new List<string>();
        for (int i = 0; i < colours.Length; i++)
        {
            string p = Path.Combine(dir, $"image{i}.tex");
            File.WriteAllBytes(p, Png(8, colours[i]));
            paths.Add(p);
        }
        string missing = Path.Combine(dir, "missing.tex");
        string damaged = Path.Combine(dir, "damaged.tex");
        File.WriteAllBytes(damaged, "hello"u8.ToArray());
        paths.Insert(2, missing);
        // After both inserts the order is image0, image1, missing, image2, damaged, image3,
        // image4, image5: eight paths, with the bad ones between good ones.
        paths.Insert(4, damaged);
        Assert.True(paths.Count > PaintImagePrefetch.Ahead);

        PaintImagePrefetch.Start(paths);
        Assert.False(PaintImagePrefetch.TryTake(Path.Combine(dir, "never-asked.tex"), out _));
        foreach (var p in paths)
        {
            // Paths are taken in list order because each take frees the slot a later path needs;
            // waiting for the last one first would time out.
            WaitRead(p);
            Assert.True(PaintImagePrefetch.TryTake(p, out var r), p);
            if (p == missing)
            {
                // A missing file still counts as read and is handed out, with null for both parts.
                // The damaged one below differs: its bytes are there and only the image is null.
                Assert.Null(r.bytes);
                Assert.Null(r.image);
                continue;
            }
            Assert.Equal(File.ReadAllBytes(p), r.bytes);
            if (p == damaged)
            {
                Assert.Null(r.image);
                continue;
            }
            // The texels equal those of the file read on the frame.
            var own = new Texture2D(1, 1);
            Assert.True(own.LoadImage(File.ReadAllBytes(p), upload: false));
            var ahead = new Texture2D(1, 1);
            // Both textures start at 1 × 1 and skip the upload, so the comparison covers the
            // decoded texels in memory alone.
            Assert.True(ahead.LoadDecoded(r.image!, upload: false));
            Assert.Equal(own.GetRawTextureData(), ahead.GetRawTextureData());
            // Taken once: a second ask reads the file again.
            Assert.False(PaintImagePrefetch.TryTake(p, out _));
        }

        // A stop drops what was not handed out.
        PaintImagePrefetch.Start(paths);
        // Nothing waits between start and stop, so the first path may be unread, in progress or
        // ready; the take must be refused in each case.
        PaintImagePrefetch.Stop();
        Assert.False(PaintImagePrefetch.TryTake(paths[0], out _));
    }

    [Theory]
    [MemberData(nameof(PaintImageTests.DamagedFiles), MemberType = typeof(PaintImageTests))]
    public void An_image_read_ahead_that_cannot_be_used_is_handled_as_one_read_on_the_frame(string what, byte[] bytes)
    {
        using var rig = new PaintRig(32);
        string path = DrawObject.GetFilePath(rig.ItemObject.uuid);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        PaintImagePrefetch.Start(new[] { path });
        WaitRead(path);
        rig.Item.LoadImage();
        Assert.False(rig.Item.HasColorTexture, what);
        // The size stays the rig's 32 even for the 32 × 16 case, so a rejected file leaves no
        // trace on the item.
        Assert.Equal(32, rig.Item.textureSize);
        Assert.Contains(rig.Scope.Errors, e => e.Contains(path));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_item_takes_its_image_read_ahead()
    {
        using var rig = new PaintRig(32);
        string path = DrawObject.GetFilePath(rig.ItemObject.uuid);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png(16, new Color(0.2f, 0.5f, 0.8f, 1)));
        PaintImagePrefetch.Start(new[] { path });
        WaitRead(path);
        rig.Item.LoadImage();
        // A path is handed out once, so a refusal here shows that LoadImage used the prefetched
        // result and did not read the file itself.
        Assert.False(PaintImagePrefetch.TryTake(path, out _));
        Assert.Equal(16, rig.Item.textureSize);
        // Channels are rounded to bytes: 0.2 × 255 = 51, 0.5 × 255 = 127.5 which becomes 128, and
        // 0.8 × 255 = 204.
        Assert.Equal(new Color32(51, 128, 204, 255), rig.Item.colorTexture.GetPixel32(3, 3));
        Assert.Equal(new Color32(255, 0, 0, 255), rig.Item.colorTexture.GetPixel32(1, 2));
        Assert.Empty(rig.Scope.Errors);
    }
}
