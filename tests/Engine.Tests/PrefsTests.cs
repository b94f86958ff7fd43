/*
 * Exercises the Prefs store through real files in a temporary folder. A test plays several runs of
 * the program by opening one HeadlessHost after another on that folder: the first sets and saves
 * values, the next reads what reached prefs.json. The base class has already started a host with
 * no folder given, which serves the tests that need no restart, and its log capture supplies the
 * error checks.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests;

public class PrefsTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance per test, so tests never share a folder. Nothing is created on
    /// disk yet.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "salon-prefs-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Tests that stay on the base host never make the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Saved_values_survive_a_restart_on_the_same_data_folder()
    {
        using (new HeadlessHost(dir))
        {
            Prefs.SetString("name", "Ada \"the\" stylist\nline two ✂");
            Prefs.SetInt("coins", -42);
            // Compared later without a tolerance, so the float has to come back from the file
            // unchanged.
            Prefs.SetFloat("volume", 0.1f + 0.2f);
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
            Prefs.Save();
            Prefs.SetInt("unsaved", 5); // never saved: lost with the process
        }
        using (var host = new HeadlessHost(dir))
        {
            Assert.Equal("Ada \"the\" stylist\nline two ✂", Prefs.GetString("name"));
            Assert.Equal(-42, Prefs.GetInt("coins"));
            Assert.Equal(0.1f + 0.2f, Prefs.GetFloat("volume"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.False(Prefs.HasKey("unsaved"));
            Prefs.SetInt("on quit", 9);
            host.Quit(); // quitting saves
        }
        using (new HeadlessHost(dir))
            Assert.Equal(9, Prefs.GetInt("on quit"));
    }

    [Fact]
    public void Values_keep_their_type_and_missing_ones_answer_the_default()
    {
        Prefs.SetString("s", "12");
        Prefs.SetInt("i", 12);
        Prefs.SetFloat("f", 1.5f);
        // Reads don't convert: the string "12" is not parsed to 12, nor the int 12 widened to 12f,
        // so the default comes back.
        Assert.Equal(7, Prefs.GetInt("s", 7));
        Assert.Equal(7f, Prefs.GetFloat("i", 7f));
        Assert.Equal("dflt", Prefs.GetString("f", "dflt"));
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal("", Prefs.GetString("missing"));
        Assert.True(Prefs.HasKey("s"));

        Prefs.SetString("i", "now text"); // a key can change type
        Assert.Equal("now text", Prefs.GetString("i"));
        Assert.Equal(0, Prefs.GetInt("i"));
    }

    [Fact]
    public void Delete_all_empties_the_store_on_disk_too()
    {
        using (new HeadlessHost(dir))
        {
            Prefs.SetInt("a", 1);
            Prefs.SetInt("b", 2);
            Prefs.Save();
            // Empties the store in memory; the second Save has to carry that over a file already
            // holding a and b.
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("a"));
            Prefs.Save();
        }
        using (new HeadlessHost(dir))
        {
            Assert.False(Prefs.HasKey("a"));
            Assert.False(Prefs.HasKey("b"));
        }
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using (new HeadlessHost(dir))
        {
            File.WriteAllText(PrefsFile + ".tmp", "left by a crash");
            for (int i = 0; i < 3; i++)
            {
                Prefs.SetInt("n", i);
                Prefs.Save();
            }
            // Save leaves the writing to the background, so pending writes must finish before the
            // folder is inspected.
            BackgroundWrites.Flush();
            Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsFile));
            Assert.Equal(System.Text.Json.JsonValueKind.Object, doc.RootElement.ValueKind);
        }
    }

    [Fact]
    public void A_failed_save_is_logged_leaves_no_temporary_file_and_is_tried_again()
    {
        using (new HeadlessHost(dir))
        {
            Directory.CreateDirectory(PrefsFile); // something in the way of the file
            Prefs.SetInt("n", 1);
            Prefs.Save();
            BackgroundWrites.Flush();
            Assert.True(Logs.Has(LogLevel.Error, "could not save"));
            Assert.False(File.Exists(PrefsFile + ".tmp"));

            Directory.Delete(PrefsFile);
            // n is not set again: after a failed save the value must still count as due for
            // writing.
            Prefs.Save();
            BackgroundWrites.Flush();
            Assert.True(File.Exists(PrefsFile));
        }
        using (new HeadlessHost(dir))
            Assert.Equal(1, Prefs.GetInt("n"));
    }

    /// <summary>
    /// Broken JSON, a root that isn't an object, an entry that isn't an array and a file with no
    /// text all count as unreadable, yet the next save must replace them.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"k\": \"not a pair\"}")]
    [InlineData("")]
    public void An_unreadable_file_reads_as_empty_and_is_logged(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(PrefsFile, content);
        using (new HeadlessHost(dir))
        {
            Assert.False(Prefs.HasKey("k"));
            Assert.True(Logs.Has(LogLevel.Error, "unreadable"));
            Prefs.SetInt("k", 3);
            Prefs.Save();
        }
        using (new HeadlessHost(dir))
            Assert.Equal(3, Prefs.GetInt("k"));
    }

    [Fact]
    public void Entries_of_unknown_kinds_are_skipped_and_the_rest_read()
    {
        Directory.CreateDirectory(dir);
        // An entry is a kind and its value as text. b names an unknown kind and c lacks its value;
        // neither may cost a its 5.
        File.WriteAllText(PrefsFile, "{\"a\":[\"Int\",\"5\"],\"b\":[\"Colour\",\"red\"],\"c\":[\"String\"]}");
        using (new HeadlessHost(dir))
        {
            Assert.Equal(5, Prefs.GetInt("a"));
            Assert.False(Prefs.HasKey("b"));
            Assert.False(Prefs.HasKey("c"));
        }
    }

    [Fact]
    public void Writers_on_many_threads_lose_nothing()
    {
        Parallel.For(0, 200, i => Prefs.SetInt($"k{i}", i));
        Prefs.Save();
        // The default of -1 exposes a lost k0, whose right value 0 equals GetInt's usual default.
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, Prefs.GetInt($"k{i}", -1)));
    }
}
