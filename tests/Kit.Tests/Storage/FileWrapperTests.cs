/*
 * Checks the queued file operations of FileWrapper: order within a path, independence between
 * paths, result codes, JSON records and the lifetime of the single FileWrapper object. Requests go
 * out through static methods, workers do the file access, and results come back as callbacks on
 * the main thread while the host runs frames. Tests therefore make their requests, call Pump until
 * enough callbacks have come, and then compare the tagged lines in reports.
 */
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Wrenfolk;

namespace Kit.Tests.Storage;

public sealed class FileWrapperTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// constructor creates its GameObject.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Filled only by callbacks that first assert they are on the main thread, so a plain list
    /// needs no lock.
    /// </summary>
    private readonly List<string> reports = new();

    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test starts with its own
    /// host and its own FileWrapper.
    /// </summary>
    public FileWrapperTests() => new GameObject("Files").AddComponent<FileWrapper>();

    /// <summary>
    /// One test disposes the host itself before this runs, so disposing it twice has to be
    /// harmless.
    /// </summary>
    public void Dispose() => host.Dispose();

    /// <summary>Runs frames until the condition holds, giving the workers real time between frames.</summary>
    private bool Pump(Func<bool> condition)
    {
        // Gives up after 5 seconds of real time and returns false, so a lost callback fails the
        // caller's assertion instead of hanging the run. A condition that already holds returns
        // without running a frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > 5000) return false;
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    private string PathOf(string name) => Path.Combine(host.DataPath, name);

    private FileWrapper.OnFileSavedCallback Saved(string tag) => code =>
    {
        Assert.True(MainThread.IsMainThread);
        reports.Add(tag + ":" + code);
    };

    private FileWrapper.OnFileReadCallback Read(string tag) => (code, text) =>
    {
        Assert.True(MainThread.IsMainThread);
        reports.Add(tag + ":" + code + ":" + text);
    };

    [Fact]
    public void OperationsOnOnePathRunInRequestOrder()
    {
        string path = PathOf("order.txt");
        for (int i = 0; i < 10; i++)
        {
            FileWrapper.WriteFileAsync(path, "w" + i, Saved("w" + i));
            FileWrapper.AppendFileAsync(path, "+a" + i, Saved("a" + i));
        }
        FileWrapper.ReadFileAsync(path, Read("r"));
        // No frame has run since the requests, so no callback can have arrived even if a worker
        // has already finished.
        Assert.Empty(reports);
        // Ten writes, ten appends and one read make 21 reports.
        Assert.True(Pump(() => reports.Count == 21));
        // Each write replaces the whole content, so the read sees only the last pair, "w9+a9". Any
        // other text would mean the operations had changed places.
        var expected = Enumerable.Range(0, 10).SelectMany(i => new[] { $"w{i}:Success", $"a{i}:Success" }).Append("r:Success:w9+a9");
        Assert.Equal(expected, reports);
        Assert.False(FileWrapper.HasPendingOperations(path));
        Assert.Empty(Directory.GetFiles(host.DataPath, "*.tmp"));
    }

    [Fact]
    public void PathsRunInParallelButEachWaitsForItsOwnQueue()
    {
        // Reading a named pipe blocks its worker until someone writes into the pipe.
        string pipe = PathOf("pipe");
        // Needs the mkfifo command, so this test depends on a Unix-like system.
        Process.Start("mkfifo", pipe).WaitForExit();
        FileWrapper.ReadFileAsync(pipe, Read("pipe"));
        FileWrapper.WriteFileAsync(pipe + "-after", "x", Saved("other path"));
        FileWrapper.WriteFileAsync(pipe, "replaced", Saved("same path"));
        // Only the write to the other path can finish while the pipe's reader is blocked.
        Assert.True(Pump(() => reports.Count == 1));
        Assert.Equal("other path:Success", reports[0]);
        host.RunFrames(5);
        Assert.Single(reports); // the pipe's second operation waits behind the blocked read

        // Writing into the pipe releases the blocked read, and only then may the queued write to
        // the same path start.
        File.WriteAllText(pipe, "from the pipe");
        Assert.True(Pump(() => reports.Count == 3));
        Assert.Equal(new[] { "other path:Success", "pipe:Success:from the pipe", "same path:Success" }, reports);
        // Reading back returns because the write has put an ordinary file in the pipe's place; a
        // pipe without a writer would block here.
        Assert.Equal("replaced", File.ReadAllText(pipe));
    }

    [Fact]
    public void ResultsNeverComeInsideTheRequestingCallButInTheFrameTheTaskEnded()
    {
        string path = PathOf("fast.txt");
        FileWrapper.WriteFileAsync(path, "quick", Saved("w"));
        // Waits without running frames. HasPendingOperations turns false when the work is done,
        // not when the callback has run, so a caller must not take it as proof of delivery.
        Assert.True(SpinWait.SpinUntil(() => !FileWrapper.HasPendingOperations(path), 2000));
        Assert.Empty(reports);
        host.RunFrames(1);
        Assert.Equal(new[] { "w:Success" }, reports);
    }

    [Fact]
    public void MissingFilesEmptyPathsAndErrors()
    {
        File.WriteAllText(PathOf("plain"), "a file, not a folder");
        FileWrapper.ReadFileAsync(PathOf("missing.txt"), Read("missing"));
        // Using an ordinary file as a folder makes the write and the append fail with Error, where
        // a missing file only gives FileNotFound.
        FileWrapper.WriteFileAsync(Path.Combine(PathOf("plain"), "inside.txt"), "x", Saved("under a file"));
        FileWrapper.AppendFileAsync(Path.Combine(PathOf("plain"), "inside.txt"), "x", Saved("append under a file"));
        FileWrapper.ReadFileAsync(host.DataPath, Read("a folder"));
        FileWrapper.WriteFileAsync("", "x", Saved("empty write"));
        FileWrapper.ReadFileAsync(null!, Read("no path"));
        Assert.Equal(new[] { "empty write:FileNotFound", "no path:FileNotFound:" }, reports); // at once, without a task

        // Two reports came at once and four are queued. They are checked without regard to order,
        // because different paths may finish in any sequence.
        Assert.True(Pump(() => reports.Count == 6));
        Assert.Contains("append under a file:Error", reports);
        Assert.Contains("missing:FileNotFound:", reports);
        Assert.Contains("under a file:Error", reports);
        Assert.Contains("a folder:FileNotFound:", reports); // a folder is no file
        FileWrapper.WriteFileAsync("", "x", null); // no callback, no harm
    }

    public sealed class Record
    {
        public string name = "";
        public int coins;
        public List<string> hats = new();
    }

    public sealed class Unwritable
    {
        /// <summary>
        /// Throws while the object is being turned into JSON, which makes serialization fail before
        /// there is anything to write.
        /// </summary>
        public string Value => throw new InvalidOperationException("no");
    }

    [Fact]
    public void RecordsRoundTripThroughJson()
    {
        string path = PathOf("record.json");
        FileTaskCode? written = null;
        FileWrapper.Serialize(path, new Record { name = "FernLilo", coins = 12, hats = { "bow" } }, c => written = c);
        Assert.True(Pump(() => written != null));
        Assert.Equal(FileTaskCode.Success, written);

        Record? back = null;
        // A null record is a valid result, so a separate flag has to tell when the callback has
        // come.
        bool done = false;
        FileWrapper.Deserialize<Record>(path, r => { back = r; done = true; });
        Assert.True(Pump(() => done));
        Assert.Equal("FernLilo", back!.name);
        Assert.Equal(12, back.coins);
        Assert.Equal(new[] { "bow" }, back.hats);

        done = false;
        // Starting from a record that is not null makes the later null check prove that the
        // callback delivered null.
        back = new Record();
        FileWrapper.Deserialize<Record>(PathOf("nothing.json"), r => { back = r; done = true; });
        Assert.True(Pump(() => done));
        Assert.Null(back);

        // The text breaks off after the key; broken JSON must end in a null record, as a missing
        // file does, and not in an exception.
        File.WriteAllText(PathOf("broken.json"), "{\"name\":");
        done = false;
        back = new Record();
        FileWrapper.Deserialize<Record>(PathOf("broken.json"), r => { back = r; done = true; });
        Assert.True(Pump(() => done));
        Assert.Null(back);

        written = null;
        FileWrapper.Serialize(PathOf("bad.json"), new Unwritable(), c => written = c);
        Assert.True(Pump(() => written != null));
        Assert.Equal(FileTaskCode.Error, written);
        // A failed serialization must not leave an empty or partial file behind.
        Assert.False(File.Exists(PathOf("bad.json")));
    }

    [Fact]
    public void OneFileAccessObjectSurvivesScenes()
    {
        var first = FileWrapper.instance!;
        var second = new GameObject("Files again");
        second.AddComponent<FileWrapper>();
        // The whole second GameObject is destroyed as soon as its component is added, with no
        // frame in between.
        Assert.False(second.IsAlive);
        Assert.Same(first, FileWrapper.instance);
        // The scene has to be registered with the host before it can be loaded by name.
        host.WithScenes(new DelegateSceneBuilder("Next", _ => { }));
        SceneManager.LoadSceneNow("Next");
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void ANewRunTakesItsOwnFileAccessObject()
    {
        // Ends the first run so that its FileWrapper no longer counts as the existing one;
        // otherwise the new object would be destroyed as a duplicate.
        host.Dispose();
        using var next = new HeadlessHost();
        var files = new GameObject("Files").AddComponent<FileWrapper>();
        Assert.True(files.IsAlive);
        Assert.Same(files, FileWrapper.instance);

        // NotCompleted serves as the mark for "no callback yet", so the wait ends on any real
        // result, including an error.
        var code = FileTaskCode.NotCompleted;
        FileWrapper.WriteFileAsync(Path.Combine(next.DataPath, "a.txt"), "a", c => code = c);
        Assert.True(next.RunUntil(() => code != FileTaskCode.NotCompleted, 5));
        Assert.Equal(FileTaskCode.Success, code);
    }
}
