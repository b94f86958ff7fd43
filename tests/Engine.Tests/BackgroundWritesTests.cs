using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Engine.Tests;

public class BackgroundWritesTests : EngineTest
{
    private readonly ConcurrentQueue<string> written = new();
    private readonly ManualResetEventSlim started = new(), release = new();

    public override void Dispose()
    {
        release.Set();
        BackgroundWrites.Flush();
        base.Dispose();
    }

    private string FileIn(string name) => Path.Combine(Host.DataPath, name);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(string path) => File.ReadAllText(path);

    /// <summary>The default atomic write, noted as "name=content" in the order the worker ran it.</summary>
    private void Noted(string path, byte[] content)
    {
        BackgroundWrites.AtomicReplace(path, content);
        written.Enqueue(Path.GetFileName(path) + "=" + Encoding.UTF8.GetString(content));
    }

    /// <summary>Holds the worker in a write of its own until <see cref="release"/> is set, so what follows queues up.</summary>
    private void HoldTheWorker()
    {
        BackgroundWrites.Write(FileIn("gate"), () => [], (_, _) => { started.Set(); release.Wait(); }, eachStep: true);
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Writes_keep_their_order_a_newer_write_takes_an_older_ones_place_and_a_step_of_its_own_is_never_merged()
    {
        HoldTheWorker();
        BackgroundWrites.Write(FileIn("a"), () => Bytes("1"), Noted, eachStep: false);
        BackgroundWrites.Write(FileIn("b"), () => Bytes("1"), Noted, eachStep: false);
        BackgroundWrites.Write(FileIn("a"), () => Bytes("2"), Noted, eachStep: false);
        BackgroundWrites.Write(FileIn("rotated"), () => Bytes("1"), Noted, eachStep: true);
        BackgroundWrites.Write(FileIn("a"), () => Bytes("3"), Noted, eachStep: false);
        BackgroundWrites.Write(FileIn("rotated"), () => Bytes("2"), Noted, eachStep: true);
        // Nothing was written by the calling thread.
        Assert.False(File.Exists(FileIn("a")));

        release.Set();
        BackgroundWrites.Flush();
        // "a" wrote its latest content where its first write stood, so the disk never held "b" newer than "a".
        Assert.Equal(["a=3", "b=1", "rotated=1", "rotated=2"], written);
        Assert.Equal(("3", "1", "2"), (Text(FileIn("a")), Text(FileIn("b")), Text(FileIn("rotated"))));
        Assert.Empty(Directory.GetFiles(Host.DataPath, "*.tmp"));
    }

    [Fact]
    public void A_read_of_a_path_with_a_write_pending_sees_its_content_rendered_once()
    {
        File.WriteAllText(FileIn("record"), "old");
        int renders = 0;
        HoldTheWorker();
        BackgroundWrites.Write(FileIn("record"), () => { Interlocked.Increment(ref renders); return Bytes("new"); });

        Assert.True(BackgroundWrites.TryGetPending(FileIn("record"), out var pending));
        Assert.Equal("new", Encoding.UTF8.GetString(pending));
        Assert.Equal("old", Text(FileIn("record")));
        // A path given another way is the same path.
        Assert.True(BackgroundWrites.TryGetPending(Path.Combine(Host.DataPath, ".", "record"), out _));
        Assert.False(BackgroundWrites.TryGetPending(FileIn("other"), out _));

        release.Set();
        BackgroundWrites.Flush();
        Assert.Equal("new", Text(FileIn("record")));
        Assert.False(BackgroundWrites.TryGetPending(FileIn("record"), out _));
        Assert.Equal(1, renders);   // the worker took the reader's render
    }

    [Fact]
    public void A_failing_write_is_reported_once_kept_readable_and_written_with_the_next_save_once_the_disk_allows()
    {
        // A file where the record's folder should be.
        string blocker = FileIn("records");
        File.WriteAllText(blocker, "in the way");
        string record = Path.Combine(blocker, "player.json");
        var reports = new ConcurrentQueue<string>();
        BackgroundWrites.FailureReport report = (path, _) => reports.Enqueue(path);

        BackgroundWrites.Write(record, Bytes("1"), report);
        BackgroundWrites.Flush();
        BackgroundWrites.Write(record, Bytes("2"), report);
        BackgroundWrites.Flush();
        Assert.Equal([Path.GetFullPath(record)], reports);
        Assert.True(BackgroundWrites.Failed(record));
        Assert.True(BackgroundWrites.TryGetPending(record, out var kept));
        Assert.Equal("2", Encoding.UTF8.GetString(kept));

        // Still failing: tried again with the next save of another file, and not reported again.
        BackgroundWrites.Write(FileIn("other"), Bytes("x"), report);
        BackgroundWrites.Flush();
        Assert.Single(reports);
        Assert.True(BackgroundWrites.Failed(record));

        File.Delete(blocker);
        BackgroundWrites.Write(FileIn("other"), Bytes("y"), report);
        BackgroundWrites.Flush();
        Assert.Equal("2", Text(record));
        Assert.False(BackgroundWrites.Failed(record));
        Assert.False(BackgroundWrites.TryGetPending(record, out _));

        // Written again, a failure is news again.
        Directory.Delete(blocker, true);
        File.WriteAllText(blocker, "in the way");
        BackgroundWrites.Write(record, Bytes("3"), report);
        BackgroundWrites.Flush();
        Assert.Equal(2, reports.Count);
    }

    [Fact]
    public void A_cancelled_path_loses_its_queued_and_kept_writes_and_the_others_stay()
    {
        HoldTheWorker();
        BackgroundWrites.Write(FileIn("store"), () => Bytes("1"), Noted, eachStep: true);
        BackgroundWrites.Write(FileIn("store"), () => Bytes("2"), Noted, eachStep: true);
        BackgroundWrites.Write(FileIn("kept"), () => Bytes("1"), Noted, eachStep: false);
        BackgroundWrites.Cancel(FileIn("store"));
        Assert.False(BackgroundWrites.TryGetPending(FileIn("store"), out _));

        release.Set();
        BackgroundWrites.Flush();
        Assert.Equal(["kept=1"], written);
        Assert.False(File.Exists(FileIn("store")));
    }

    /// <summary>Content kept by its owner and filled again once released, as the hairstyle autosave keeps its snapshot.</summary>
    private sealed class Reused(string text) : BackgroundWrites.IReusedContent
    {
        public string Text = text;
        public int Renders, Releases;

        public void Render(IBufferWriter<byte> output)
        {
            Renders++;
            // Big enough to grow the writer's buffer past its first size.
            foreach (char c in Text) output.Write(Encoding.UTF8.GetBytes(new string(c, 5000)));
        }

        public void Released() => Releases++;
    }

    [Fact]
    public void Reused_content_is_rendered_once_given_back_once_and_read_pending_as_a_copy()
    {
        var a = new Reused("ab");
        var b = new Reused("cd");
        var c = new Reused("e");
        HoldTheWorker();
        BackgroundWrites.Write(FileIn("snapshot"), a);
        // A newer save of the path before the worker took it: the older content is given back unrendered.
        BackgroundWrites.Write(FileIn("snapshot"), b);
        Assert.Equal((0, 1), (a.Renders, a.Releases));

        // A reader renders it first; what it gets is its own, unchanged when the owner fills the content again.
        Assert.True(BackgroundWrites.TryGetPending(FileIn("snapshot"), out var pending));
        Assert.Equal((1, 1), (b.Renders, b.Releases));
        b.Text = "zz";
        release.Set();
        BackgroundWrites.Flush();
        string cd = new string('c', 5000) + new string('d', 5000);
        Assert.Equal(cd, Encoding.UTF8.GetString(pending));
        Assert.Equal(cd, Text(FileIn("snapshot")));
        Assert.Equal(1, b.Renders);
        Assert.False(BackgroundWrites.TryGetPending(FileIn("snapshot"), out _));

        // The writer's buffers go back to the pool once on disk: later saves, in the same buffers, write their own.
        for (int i = 0; i < 3; i++)
        {
            c.Text = i.ToString();
            BackgroundWrites.Write(FileIn("snapshot"), c);
            BackgroundWrites.Write(FileIn("other"), a);
            BackgroundWrites.Flush();
            Assert.Equal(new string((char)('0' + i), 5000), Text(FileIn("snapshot")));
            Assert.Equal(new string('a', 5000) + new string('b', 5000), Text(FileIn("other")));
        }
        Assert.Equal((3, 3), (c.Renders, c.Releases));

        // A cancel gives back what it drops.
        started.Reset();
        release.Reset();
        HoldTheWorker();
        var dropped = new Reused("x");
        BackgroundWrites.Write(FileIn("dropped"), dropped);
        BackgroundWrites.Cancel(FileIn("dropped"));
        Assert.Equal((0, 1), (dropped.Renders, dropped.Releases));
    }

    [Fact]
    public void A_save_of_reused_content_made_over_and_over_costs_the_calling_thread_nothing_once_warm()
    {
        var content = new Reused("k");
        string path = FileIn("autosave");
        for (int i = 0; i < 3; i++)
        {
            BackgroundWrites.Write(path, content);
            BackgroundWrites.Flush();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            BackgroundWrites.Write(path, content);
            BackgroundWrites.Flush();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The requests it reused start clean: a step of a procedure of its own before them does not carry over.
        BackgroundWrites.Write(path, () => Bytes("own"), Noted, eachStep: true);
        BackgroundWrites.Flush();
        content.Text = "m";
        BackgroundWrites.Write(path, content);
        BackgroundWrites.Flush();
        Assert.Equal(["autosave=own"], written);
        Assert.Equal(new string('m', 5000), Text(path));
        Assert.False(BackgroundWrites.TryGetPending(path, out _));
    }

    /// <summary>Saves in its quit hook, as the game's records do when the window closes.</summary>
    private sealed class SavesOnQuit : Component
    {
        public string Path = "";

        protected internal override void OnQuit() => BackgroundWrites.Write(Path, () =>
        {
            Thread.Sleep(200);   // a slow disk
            return Encoding.UTF8.GetBytes("saved on quit");
        });
    }

    [Fact]
    public void Quitting_and_a_fresh_engine_wait_for_what_was_asked_just_before()
    {
        new GameObject("saver").AddComponent<SavesOnQuit>().Path = FileIn("quit");
        Host.RunFrames(1);
        Host.Quit();
        Assert.Equal("saved on quit", Text(FileIn("quit")));

        // A test's restart (or a host's disposal) makes a fresh engine: the last run's saves land first.
        string dir = Path.Combine(Path.GetTempPath(), "salon-writes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dir))
                BackgroundWrites.Write(Path.Combine(dir, "last.json"), () =>
                {
                    Thread.Sleep(200);
                    return Bytes("last");
                });
            using (new HeadlessHost(dir))
                Assert.Equal("last", Text(Path.Combine(dir, "last.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
