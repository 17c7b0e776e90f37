/*
 * Drives SaveWriter, which carries out queued saves away from the calling thread, together with
 * the SaveFiles steps and DamagedFileGuard. A write passes through create, write, flush, rename
 * and flush-folder, and SaveFiles.BeforeStep is called ahead of each one, which lets a test
 * record, delay or break it. The rename is the turning point: a fault up to there leaves the old
 * file, a fault after it leaves the new one. Since writes run in the background, tests call Flush
 * before they look at files, callbacks or logs.
 */
using System.Text;
using Morlavo.Game.Data;

namespace Morlavo.Game.Tests.Data;

/// <summary>The save writer: files replaced in the order the saves were queued, each step of a write able to fail without losing the old file.</summary>
public sealed class SaveWriterTests : IDisposable
{
    readonly TestFolders _env = new();

    /// <summary>
    /// The order matters: pending writes must finish while the folder still exists, and the static
    /// hook is removed so that it cannot reach into the next test.
    /// </summary>
    public void Dispose()
    {
        SaveWriter.Flush();
        SaveFiles.BeforeStep = null;
        _env.Dispose();
    }

    static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Sorted, because the file system promises no order for the names it returns.
    /// </summary>
    string[] FilesHere() => Directory.GetFiles(_env.Data).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Writes_land_in_the_order_they_were_queued_and_each_rename_is_followed_by_a_folder_flush()
    {
        var steps = new List<string>();
        // A temporary name such as .a.json.x.tmp splits at the dots into an empty part, a, json
        // and the rest, so parts 1 and 2 give a.json. The folder step is recorded without a name.
        SaveFiles.BeforeStep = (step, path) =>
        {
            string name = Path.GetFileName(path);
            // The temporary file names the file it will become.
            string target = name.StartsWith('.') ? name.Split('.')[1] + "." + name.Split('.')[2] : name;
            // The hook runs on the writer's side, not in the test method, so the list is guarded.
            lock (steps) steps.Add(step + " " + (step == "flush-folder" ? "" : target));
        };
        string a = _env.DataFile("a.json"), b = _env.DataFile("b.json");
        var done = new List<string>();
        SaveWriter.Write(a, B("a1"), "A", done: ok => done.Add("a1 " + ok));
        SaveWriter.Write(b, B("b1"), "B", done: ok => done.Add("b1 " + ok));
        SaveWriter.Write(a, B("a2"), "A", done: ok => done.Add("a2 " + ok));

        Assert.True(SaveWriter.Flush());
        // Flush returns only after the callbacks have run, so the list is complete here.
        Assert.Equal(new[] { "a1 True", "b1 True", "a2 True" }, done);
        string[] one(string f) => new[] { "create " + f, "write " + f, "flush " + f, "rename " + f, "flush-folder " };
        // The two saves of a.json are both carried out and not merged, and b.json keeps its place
        // between them.
        Assert.Equal(one("a.json").Concat(one("b.json")).Concat(one("a.json")), steps);
        Assert.Equal("a2", File.ReadAllText(a));
        Assert.Equal("b1", File.ReadAllText(b));
        Assert.Equal(0, SaveWriter.Pending);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("rename")]
    public void A_fault_at_any_step_before_the_rename_keeps_the_old_file_logs_and_the_writer_goes_on(string failing)
    {
        string path = _env.DataFile("room_data.json");
        File.WriteAllText(path, "old");
        // The hook fires before its step, so a fault at rename still means that the old file has
        // not been replaced.
        SaveFiles.BeforeStep = (step, _) => { if (step == failing) throw new IOException($"injected at {step}"); };
        // Starts as null, so a callback that never came fails the check just as a wrong result
        // would.
        bool? outcome = null;

        SaveWriter.Write(path, B("new"), "Room", done: ok => outcome = ok);
        SaveWriter.Flush();

        Assert.False(outcome);
        Assert.Equal("old", File.ReadAllText(path));
        // The log line joins the label given to Write with the message of the exception.
        Assert.Contains(_env.Errors, e => e.Contains("Room not saved") && e.Contains($"injected at {failing}"));
        Assert.Equal(new[] { "room_data.json" }, FilesHere()); // no temporary file left behind

        // The second write proves that one failed save does not stop the queue.
        SaveFiles.BeforeStep = null;
        SaveWriter.Write(path, B("newer"), "Room", done: ok => outcome = ok);
        SaveWriter.Flush();
        Assert.True(outcome);
        Assert.Equal("newer", File.ReadAllText(path));
    }

    /// <summary>
    /// By this step the new content is already in place, so the save counts as done and only a
    /// warning is logged. The folder flush merely makes the rename itself durable.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_flushed_after_the_rename_leaves_the_new_file_with_a_warning()
    {
        string path = _env.DataFile("settings.json");
        File.WriteAllText(path, "old");
        SaveFiles.BeforeStep = (step, _) => { if (step == "flush-folder") throw new IOException("injected"); };
        bool? outcome = null;

        SaveWriter.Write(path, B("new"), "Settings", done: ok => outcome = ok);
        SaveWriter.Flush();

        Assert.True(outcome);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Contains(_env.Warnings, w => w.Contains("folder cannot be flushed"));
        Assert.Empty(_env.Errors);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_by_the_writer_just_before_its_replacement()
    {
        string path = _env.DataFile("settings.json");
        File.WriteAllText(path, "{broken");
        var guard = new DamagedFileGuard();
        // TryRead returns true here although the text is broken. The null value and IsDamaged are
        // what show the damage, so callers must not rely on the return value alone.
        Assert.True(guard.TryRead(path, Morlavo.Game.Data.DataJson.Deserialize<SettingsConfig>, "the defaults are used", out var value));
        Assert.Null(value);
        Assert.True(guard.IsDamaged);

        // The guard passes the damage on to the writer, which moves the old file aside first. Once
        // the write is through, the mark is cleared, so later saves do not set a good file aside.
        Assert.True(guard.Write(path, () => "{}", "Settings"));
        SaveWriter.Flush();

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal("{broken", File.ReadAllText(Assert.Single(Directory.GetFiles(_env.Data, "settings.json.damaged-*"))));
        Assert.False(guard.IsDamaged);
    }

    [Fact]
    public void The_quit_waits_for_a_slow_write_to_reach_the_disk()
    {
        string path = _env.DataFile("player_info.dat");
        using var release = new ManualResetEventSlim();
        // Holds the write just before its rename. The limit of ten seconds keeps a broken test
        // from hanging for good.
        SaveFiles.BeforeStep = (step, _) => { if (step == "rename") release.Wait(TimeSpan.FromSeconds(10)); };

        SaveWriter.Write(path, B("coins"), "Player record");
        Assert.False(File.Exists(path));
        // A write that has started but not finished still counts as pending.
        Assert.Equal(1, SaveWriter.Pending);
        // Released from another task after 100 ms, because the test itself is blocked in
        // FlushForQuit by then.
        var releaser = Task.Run(async () => { await Task.Delay(100); release.Set(); });

        SaveWriter.FlushForQuit();

        Assert.Equal("coins", File.ReadAllText(path));
        Assert.Equal(0, SaveWriter.Pending);
        // The task must be done with the event before the using declaration disposes of it at the
        // end of the method.
        releaser.Wait();
    }

    [Fact]
    public void A_reader_sees_the_writes_queued_before_it()
    {
        string path = _env.DataFile("settings.json");
        // The delay keeps the write unfinished when the read begins. A reader that did not wait
        // for the queue would find no file yet.
        SaveFiles.BeforeStep = (step, _) => { if (step == "write") Thread.Sleep(50); };
        SaveWriter.Write(path, B("""{"fps":30}"""), "Settings");

        new DamagedFileGuard().TryRead(Path.Combine(_env.Data, "settings.json"), Morlavo.Game.Data.DataJson.Deserialize<SettingsConfig>, "-", out var read);

        // 30 differs from the default of 120, so the value can only come from the queued text.
        Assert.Equal(30, read!.fps);
    }
}
