/*
 * Checks zipping a folder and extracting archives, on real files in a temporary folder that each
 * test gets for itself. ZipUtils reports failure by returning false and logging a line, so the
 * tests look at the result, the files left on disk and the log together. MakeFolder supplies a
 * folder for the round trip. Archive and Bomb build archives in memory, the first for unusual
 * entry names and the second for large unpacked sizes, and both hand back the stream rewound and
 * open for the test to dispose.
 */
using System.IO.Compression;
using System.Text;
using Engine.Hosting;
using Kit.Tests.Storage;
using Wrenfolk.Utils;

namespace Kit.Tests.Utilities;

public class ZipUtilsTests : IDisposable
{
    private const string ZipFailure = "ZipUtils::Zip, Failed zipping folder with message: ";
    private const string ExtractFailure = "ZipUtils::Extract, Failed unzipping archive with message: ";

    private readonly HeadlessHost host = new();
    private readonly LogCapture logs = new();
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "salon-zip-" + Guid.NewGuid().ToString("N"));

    public ZipUtilsTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        Directory.Delete(work, true);
    }

    private string At(string relative) => Path.Combine(work, relative);

    /// <summary>A data folder like a snapshot's: nested files, an empty folder, a name outside ASCII, an old file.</summary>
    private string MakeFolder()
    {
        string source = At("data");
        Directory.CreateDirectory(Path.Combine(source, "Data", "PlayerData"));
        Directory.CreateDirectory(Path.Combine(source, "empty"));
        File.WriteAllText(Path.Combine(source, "saved_data.json"), "{\"coins\":\"12\"}");
        File.WriteAllText(Path.Combine(source, "Data", "PlayerData", "Mädchen.json"), "{}");
        // Zip entries keep time in steps of two seconds, so an even second comes back exactly. The
        // old date also tells a restored time from the time of extraction.
        File.SetLastWriteTime(Path.Combine(source, "saved_data.json"), new DateTime(2023, 9, 1, 12, 30, 0));
        return source;
    }

    /// <summary>An archive with exactly these entry names (a name ending in "/" is a folder entry).</summary>
    private static MemoryStream Archive(params string[] names)
    {
        var memory = new MemoryStream();
        // The archive's directory is written only when the ZipArchive is disposed, so this block
        // must end before the stream is read; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var name in names)
            {
                var entry = zip.CreateEntry(name);
                if (name.EndsWith('/')) continue;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes("contents of " + name));
            }
        memory.Position = 0;
        return memory;
    }

    /// <summary>
    /// Lists files and folders with forward slashes, a "/" after each folder, in ordinal order, so
    /// that results compare equal whatever the platform's separator or the order the disk returns.
    /// </summary>
    private static string[] Files(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p).Replace('\\', '/') + (Directory.Exists(p) ? "/" : ""))
            .Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "data/")]
    public void A_folder_goes_round_a_zip_and_back(bool includeBase, string prefix)
    {
        string source = MakeFolder();
        string archive = At("snapshot.zip");
        Assert.True(ZipUtils.Zip(source, archive, CompressionLevel.Optimal, includeBase));

        // Only the empty folder has an entry of its own; Data and PlayerData exist just as part of
        // a file's path. Ordinal order puts the capital D before the small letters.
        using (var zip = ZipFile.OpenRead(archive))
            Assert.Equal(
                new[] { "Data/PlayerData/Mädchen.json", "empty/", "saved_data.json" }.Select(n => prefix + n),
                zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));

        string target = At("restored");
        Assert.True(ZipUtils.Extract(archive, target));
        // With the base folder included, the content lands one level deeper.
        string restored = includeBase ? Path.Combine(target, "data") : target;
        Assert.Equal(Files(source), Files(restored));
        Assert.Equal("{\"coins\":\"12\"}", File.ReadAllText(Path.Combine(restored, "saved_data.json")));
        Assert.Equal(new DateTime(2023, 9, 1, 12, 30, 0), File.GetLastWriteTime(Path.Combine(restored, "saved_data.json")));
        Assert.Empty(logs.Lines);
    }

    [Fact]
    public void Zipping_fails_onto_an_existing_archive_or_from_a_missing_folder()
    {
        string source = MakeFolder();
        string archive = At("snapshot.zip");
        // Text that is no archive makes any overwriting or appending show.
        File.WriteAllText(archive, "an older archive");
        Assert.False(ZipUtils.Zip(source, archive, CompressionLevel.Fastest, false));
        Assert.Equal("an older archive", File.ReadAllText(archive));

        string other = At("other.zip");
        Assert.False(ZipUtils.Zip(At("no-such-folder"), other, CompressionLevel.NoCompression, false));
        // The failed call must not leave an empty or partial archive behind.
        Assert.False(File.Exists(other));
        Assert.Equal(2, logs.Count(ZipFailure));
    }

    /// <summary>
    /// The names leave the target by climbing, by climbing from a subfolder, and by an absolute
    /// path. The folder target-sibling begins with the same letters as target, so comparing paths
    /// without a closing separator would accept it.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("sub/../../target-sibling/evil.txt")]
    [InlineData("ABSOLUTE/evil.txt")]
    public void An_entry_that_escapes_the_folder_stops_the_extraction(string badName)
    {
        // Attribute values must be constants, so the absolute path is filled in here.
        badName = badName.Replace("ABSOLUTE", work);
        string target = At("target");
        // The name a/../inside.txt contains a climb but ends inside the target, so it is accepted
        // and lands as inside.txt.
        using var archive = Archive("first.txt", "a/../inside.txt", badName, "after.txt");

        Assert.False(ZipUtils.Extract(archive, target));
        // Entries before the bad one stay on disk and the one after it is not reached.
        Assert.Equal(new[] { "first.txt", "inside.txt" }, Files(target));
        Assert.False(File.Exists(At("evil.txt")));
        Assert.False(Directory.Exists(At("target-sibling")));
        Assert.Single(logs.Lines, l => l.StartsWith(ExtractFailure) && l.Contains("outside the destination folder"));
    }

    [Fact]
    public void A_second_extraction_stops_at_the_first_file_that_exists()
    {
        string target = At("target");
        using var archive = Archive("one.txt", "two.txt");
        Assert.True(ZipUtils.Extract(archive, target));
        File.WriteAllText(Path.Combine(target, "one.txt"), "changed since");
        // With two.txt gone, its absence afterwards proves that extraction stopped at one.txt and
        // did not skip it and go on.
        File.Delete(Path.Combine(target, "two.txt"));

        archive.Position = 0;
        Assert.False(ZipUtils.Extract(archive, target));
        Assert.Equal("changed since", File.ReadAllText(Path.Combine(target, "one.txt")));
        Assert.False(File.Exists(Path.Combine(target, "two.txt")));
        Assert.Equal(1, logs.Count(ExtractFailure));
    }

    [Fact]
    public void Folder_entries_only_make_folders_and_the_stream_stays_open()
    {
        string target = At("target");
        using var archive = Archive("photos/", "photos/2024/", "records/");
        Assert.True(ZipUtils.Extract(archive, target));
        Assert.Equal(new[] { "photos/", "photos/2024/", "records/" }, Files(target));
        // The caller owns the stream, after success and after failure alike.
        Assert.True(archive.CanRead);

        using var damaged = new MemoryStream(Encoding.UTF8.GetBytes("no archive here"));
        Assert.False(ZipUtils.Extract(damaged, target));
        Assert.True(damaged.CanRead);
    }

    [Fact]
    public void A_missing_or_damaged_archive_file_fails_with_its_stack()
    {
        Assert.False(ZipUtils.Extract(At("missing.zip"), At("target")));
        // Starts with the letters of a zip signature but has no directory, so opening it fails.
        File.WriteAllText(At("damaged.zip"), "PK but not really");
        Assert.False(ZipUtils.Extract(At("damaged.zip"), At("target")));
        Assert.Equal(2, logs.Lines.Count(l => l.StartsWith(ExtractFailure) && l.Contains(", Stack: ")));
    }

    /// <summary>An archive of entries of zeros, each of the given size: a few kilobytes that unpack to megabytes.</summary>
    internal static MemoryStream Bomb(params (string name, long size)[] entries)
    {
        var memory = new MemoryStream();
        var zeros = new byte[1 << 16];
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, size) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                // The last write takes what is left: 64 MB + 1 byte is 1024 full blocks and a
                // single byte. The count then drops below zero, which ends the loop; a size of
                // zero writes nothing.
                for (long left = size; left > 0; left -= zeros.Length) stream.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
            }
        memory.Position = 0;
        return memory;
    }

    private const long MB = 1024 * 1024;

    /// <summary>
    /// With caps of 1 MB an entry and 2 MB in all, the first row breaks the entry cap. In the
    /// second each entry fits at 921600 bytes, but the third brings the sum to 2764810 with the 10
    /// bytes of first.txt. The last row adds up to 10 + 1048576 + 1048566 = 2097152, exactly the
    /// cap, which is still allowed.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 8 * MB }, false, "The entry 'a/b/bomb0.bin' unpacks to more than 1048576 bytes")]
    [InlineData(new long[] { 900 * 1024, 900 * 1024, 900 * 1024 }, false, "The archive unpacks to more than 2097152 bytes")]
    [InlineData(new long[] { MB, MB - 10 }, true, null)]
    public void AnArchiveUnpacksOnlyUpToItsCapsAndLeavesNothingWhenItGoesBeyond(long[] sizes, bool fits, string? failure)
    {
        ZipUtils.max_entry_bytes = MB;
        ZipUtils.max_unpacked_bytes = 2 * MB;
        string target = At("target");
        Directory.CreateDirectory(Path.Combine(target, "kept"));
        File.WriteAllText(Path.Combine(target, "kept", "mine.txt"), "was here before");
        // The small first.txt unpacks before the cap is reached, so there is something written
        // that must be taken away again.
        using var bomb = Bomb(sizes.Select((size, i) => ("a/b/bomb" + i + ".bin", size)).Prepend(("first.txt", 10)).ToArray());
        // The packed size gives no hint of the unpacked one, so the caps must hold against the
        // bytes unpacked.
        Assert.True(bomb.Length < 64 * 1024);

        Assert.Equal(fits, ZipUtils.Extract(bomb, target));

        if (fits)
        {
            Assert.Equal(MB, new FileInfo(Path.Combine(target, "a", "b", "bomb0.bin")).Length);
            Assert.Empty(logs.Lines);
            return;
        }
        // What was there before stays; what this extraction wrote, folders included, is gone.
        Assert.Equal(new[] { "kept/", "kept/mine.txt" }, Files(target));
        // The whole line must match, so no stack is added here as it is for a missing or damaged
        // archive.
        Assert.Single(logs.Lines, l => l == ExtractFailure + failure);
    }

    [Fact]
    public void ByDefaultAnEntryBeyondSixtyFourMegabytesIsRefused()
    {
        string archive = At("bomb.zip");
        // One byte over the default cap of 64 * 1048576 = 67108864.
        using (var bomb = Bomb(("saved_data.json", 64 * MB + 1)))
            File.WriteAllBytes(archive, bomb.ToArray());
        Assert.True(new FileInfo(archive).Length < MB);

        Assert.False(ZipUtils.Extract(archive, At("target")));
        // Listing a missing folder would throw, so the target itself is expected to remain, empty.
        Assert.Empty(Files(At("target")));
        Assert.Single(logs.Lines, l => l.StartsWith(ExtractFailure + "The entry 'saved_data.json' unpacks to more than 67108864 bytes", StringComparison.Ordinal));
    }
}
