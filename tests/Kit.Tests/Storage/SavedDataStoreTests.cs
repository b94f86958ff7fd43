/*
 * Checks the store while the app runs: launch statistics, play time, autosave, the order of queued
 * writes, numbers under different cultures, the preferences mirror and clearing. A Device supplies
 * the run: Start calls SavedData.Init, and frames run on its Host reach SavedData.Update through
 * StoreTicker, which moves play time and autosave forward. Settle has to come before a look at the
 * files, because saves are queued. SavedData is static, so each test makes its own Device and ends
 * its run by disposing it.
 */
using System.Text.RegularExpressions;
using Engine;
using Wrenfolk;

namespace Kit.Tests.Storage;

public class SavedDataStoreTests
{
    [Fact]
    public void LaunchStatisticsOverThreeStarts()
    {
        using var device = new Device();
        // A quarter of a second is exact in binary, so ten frames add up to exactly 2.5. The
        // rounding check after the restart depends on that half.
        device.Host.FrameSeconds = 0.25f;
        // The version must be set before Start, which turns it into the launch codes. 1.3.0
        // becomes 1 * 1000000 + 3 * 1000 + 0 = 1003000.
        App.Version = "1.3.0";
        device.Start();
        Assert.True(SavedData.first_run);
        Assert.Equal(1, SavedData.session_num);
        Assert.Equal(1003000, SavedData.first_launch_version_code);
        Assert.Equal(1003000, SavedData.last_launch_version_code);
        // Three digits and thirteen capital letters or digits, 16 characters in all.
        Assert.Matches(new Regex("^[0-9]{3}[0-9A-Z]{13}$"), SavedData.player_id);
        double now = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        Assert.InRange(SavedData.first_launch_timestamp, now - 5, now + 1);
        string id = SavedData.player_id!;
        double stamp = SavedData.first_launch_timestamp;
        device.Host.RunSeconds(2.5);
        // No Settle is needed here, since Restart lets queued writes finish before it ends the
        // run.
        SavedData.Save();

        // Second start, after an update.
        device.Restart(version: "1.4.2").Start();
        Assert.False(SavedData.first_run);
        Assert.Equal(2, SavedData.session_num);
        Assert.Equal(id, SavedData.player_id);
        Assert.Equal(stamp, SavedData.first_launch_timestamp);
        Assert.Equal(2, SavedData.total_play_time); // 2.5 s saved as 2, halves to even
        Assert.Equal(1003000, SavedData.first_launch_version_code);
        // The property tells which version ran at the start before this one. The stored key
        // already holds the current code, 1004002, which the third start then reads as the last
        // one.
        Assert.Equal(1003000, SavedData.last_launch_version_code);
        Assert.Equal(1004002, SavedData.GetInt("last_launch_version_code", 0));
        // Restart builds a new host with its default frame of 0.1 s, so the frame length has to be
        // set again.
        device.Host.FrameSeconds = 0.25f;
        device.Host.RunSeconds(1.5);
        SavedData.Save();

        device.Restart(version: "1.4.2").Start();
        Assert.Equal(3, SavedData.session_num);
        Assert.Equal(4, SavedData.total_play_time); // 2 + 1.5 = 3.5, saved as 4
        Assert.Equal(1004002, SavedData.last_launch_version_code);
        Assert.Equal(1003000, SavedData.first_launch_version_code);
        Assert.Equal(id, SavedData.player_id);
    }

    [Fact]
    public void PlayTimeCountsCappedUnscaledFrames()
    {
        using var device = new Device();
        device.Start();
        // With a time scale of 0 the scaled frame time is 0, so play time can grow only if it is
        // counted from unscaled time.
        Time.TimeScale = 0;
        device.Host.RunFrame(12); // a stall counts only the engine's maximum frame time
        device.Host.RunFrame(0.25);
        Assert.Equal(Time.MaximumDeltaTime + 0.25, SavedData.total_play_time, 5);
    }

    [Fact]
    public void AutosaveComesOneSecondAfterTheFirstChange()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        // This change starts the one-second wait, and the later ones must not restart it. They
        // come at 0.3 s and 0.6 s; a restarted wait would end at 1.6 s, and the check after ten
        // frames of 0.1 s would fail.
        SavedData.SetInt("coins", 1);
        device.Host.RunFrames(3);
        SavedData.SetInt("coins", 2);
        device.Host.RunFrames(3);
        SavedData.SetString("hat", "red");
        device.Host.RunFrames(3); // 0.9 s after the first change
        // Without this wait a save made too early could still be in the queue and go unnoticed.
        device.Settle();
        Assert.DoesNotContain("coins", File.ReadAllText(device.MainFile));

        device.Host.RunFrames(1);
        device.Settle();
        string saved = File.ReadAllText(device.MainFile);
        Assert.Contains("\"k\":\"coins\",\n\t\t\t\"v\":\"2\"", saved);
        Assert.Contains("\"v\":\"red\"", saved);
        // The write time stands in for a count of saves: if it is unchanged after three more
        // seconds, the file wasn't written again.
        var written = File.GetLastWriteTimeUtc(device.MainFile);

        device.Host.RunSeconds(3); // one save for the three changes; nothing more until the next change
        device.Settle();
        Assert.Equal(written, File.GetLastWriteTimeUtc(device.MainFile));
    }

    [Fact]
    public void AutosaveFollowsItsSettings()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        SavedData.SetAutosaveTimeout(3);
        SavedData.SetInt("coins", 5);
        // Two seconds are past the usual one-second wait but short of the new three, so a save
        // here would mean that the setting was ignored.
        device.Host.RunSeconds(2);
        device.Settle();
        Assert.DoesNotContain("coins", File.ReadAllText(device.MainFile));
        device.Host.RunSeconds(1);
        device.Settle();
        Assert.Contains("coins", File.ReadAllText(device.MainFile));

        // Switching autosave off stops the timed write only. The value is still set, but five
        // seconds of frames don't bring it into the file.
        SavedData.SetAutosaveState(false);
        SavedData.SetInt("gems", 1);
        device.Host.RunSeconds(5);
        device.Settle();
        Assert.DoesNotContain("gems", File.ReadAllText(device.MainFile));
    }

    [Fact]
    public void SavesLandInTheOrderTheyWereMade()
    {
        using var device = new Device();
        device.Start();
        for (int i = 1; i <= 20; i++)
        {
            SavedData.SetInt("step", i);
            SavedData.Save();
        }
        // Twenty saves are queued without a pause. Step 20 in the main file and 19 in the backup
        // show that the last two were written one after the other, in order.
        device.Settle();
        Assert.Contains("\"k\":\"step\",\n\t\t\t\"v\":\"20\"", File.ReadAllText(device.MainFile));
        Assert.Contains("\"k\":\"step\",\n\t\t\t\"v\":\"19\"", File.ReadAllText(device.BackupFile));
    }

    [Fact]
    public void AFolderThatRefusesWritesDoesNotStopTheQueue()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        // The first start leaves a temporary file, which must go before a folder can take its
        // name.
        File.Delete(device.TempFile);
        // A folder in place of the temporary file: every write of it fails, as in a folder without write access.
        Directory.CreateDirectory(device.TempFile);
        using var log = new LogCapture();
        SavedData.SetInt("coins", 7);
        SavedData.Save();
        // The export is queued behind the failing save and writes to a folder of its own. Its file
        // proves that the queue went on after the failure.
        SavedData.Export("snapshot");
        device.Settle();
        Assert.Equal(1, log.Count("SavedData: write to "));
        Assert.DoesNotContain("coins", File.ReadAllText(device.MainFile));
        Assert.Contains("coins", File.ReadAllText(Path.Combine(device.DataPath, "snapshot", SavedData.SAVED_DATA_FILE)));
        Assert.Equal(7, SavedData.GetInt("coins", 0));

        Directory.Delete(device.TempFile);
        // Nothing has changed since the failed save, yet an explicit Save writes the store again,
        // so the coins reach the file once the way is free.
        SavedData.Save();
        device.Settle();
        Assert.Contains("coins", File.ReadAllText(device.MainFile));
    }

    [Theory]
    [InlineData("")]      // the data folder's path is a file
    [InlineData("data")]  // its parent is a file
    public void AStoreOnAFolderThatCannotBeMadeRunsFromMemoryAndSaysSoOnce(string below)
    {
        using var device = new Device();
        string blocker = Path.Combine(device.DataPath, "blocker");
        File.WriteAllText(blocker, "in the way");
        using var log = new LogCapture();
        // The path is replaced after the Device is built but before Start, so Init is the first to
        // meet the unusable folder. The capture is already running and sees what Init logs.
        App.PersistentDataPath = below == "" ? blocker : Path.Combine(blocker, below);

        device.Start();
        SavedData.SetInt("coins", 7);
        device.Host.RunSeconds(3); // the autosave comes and fails quietly
        SavedData.Save();
        SavedData.Export("snapshot");
        device.Settle();
        // Quitting must stay quiet too: the log checks below allow one notice that nothing can be
        // saved and no message about a failure.
        Runtime.Quit();

        Assert.True(SavedData.first_run);
        Assert.Equal(7, SavedData.GetInt("coins", 0));
        Assert.Single(log.Lines, l => l.Contains("nothing can be saved"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed") || l.Contains("could not"));
    }

    /// <summary>
    /// These cultures write a decimal comma, and some use a minus sign other than the ASCII hyphen.
    /// Text written in the device culture could then fail to read, or read wrongly, under another
    /// one.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fi-FI")]
    [InlineData("nb-NO")]
    public void NumbersSurviveAChangeOfDeviceCulture(string firstCulture)
    {
        // Negative numbers, very small and very large exponents and a value with many digits. They
        // are compared exactly later, so the text must keep full precision.
        double[] values = { -0.5, -1234.5678, 0.1, 1e-7, -3.25e12, double.Epsilon, 1712345678.123456 };
        using var device = new Device();
        using (new CultureScope(firstCulture))
        {
            device.Start();
            for (int i = 0; i < values.Length; i++) SavedData.SetDouble("d" + i, values[i]);
            SavedData.SetInt("n", -42);
            SavedData.Save();
            // The stored text has a point and an ASCII hyphen although the device culture would
            // write it differently.
            Assert.Equal("-0.5", SavedData.GetString("d0", null));
        }
        foreach (string culture in new[] { "sv-SE", "en-US" })
        {
            using var scope = new CultureScope(culture);
            device.Restart().Start();
            // NaN is the default, so a missing or unreadable text can't pass for a value.
            for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], SavedData.GetDouble("d" + i, double.NaN));
            Assert.Equal(-42, SavedData.GetInt("n", 0));
            // Saved again under this culture, so the next round reads texts that have been through
            // both.
            SavedData.Save();
        }
    }

    [Fact]
    public void OlderTextsInTheDeviceCultureStillRead()
    {
        using var device = new Device();
        using var scope = new CultureScope("de-DE");
        device.Start();
        SavedData.SetString("d", "0,5");
        SavedData.SetString("n", "1234");
        // A comma read as an invariant thousands separator would turn "0,5" into 5, so the device
        // culture has to be considered for such texts.
        Assert.Equal(0.5, SavedData.GetDouble("d", 0));
        Assert.Equal(1234, SavedData.GetInt("n", 0));
        SavedData.SetString("bad", "twelve");
        // Text that is no number gives the caller's default and doesn't throw.
        Assert.Equal(9, SavedData.GetInt("bad", 9));
        Assert.Equal(9, SavedData.GetDouble("bad", 9));
    }

    [Fact]
    public void JsonTextsKeepTheirQuotes()
    {
        using var device = new Device();
        device.Start();
        const string json = "{\"name\":\"Mint \\\"Dew\\\"\",\"list\":[1,2]}";
        SavedData.SetJSON("record", json);
        Assert.Equal(json, SavedData.GetJSON("record", null));
        // SetJSON stores the text with a backslash before each quote and leaves existing
        // backslashes alone; GetJSON takes the added ones off again. GetString shows the stored
        // form.
        Assert.Equal(json.Replace("\"", "\\\""), SavedData.GetString("record", null));
        Assert.Null(SavedData.GetJSON("missing", null));
        Assert.Equal("{}", SavedData.GetJSON("missing", "{}"));

        SavedData.Save();
        device.WipeMirror(); // read back from the file alone
        device.Restart().Start();
        Assert.Equal(json, SavedData.GetJSON("record", null));
    }

    [Fact]
    public void ReadsFallBackToTheMirrorAndDeletesReachBoth()
    {
        using var device = new Device();
        device.Start();
        // Written to the preferences directly, past the store, so the reads below can only succeed
        // through the mirror.
        Prefs.SetString("only_in_mirror", "12");
        Assert.True(SavedData.HasKey("only_in_mirror"));
        Assert.Equal(12, SavedData.GetInt("only_in_mirror", 0));
        Assert.Equal("12", SavedData.GetString("only_in_mirror", null));

        SavedData.SetString("k", "v");
        Assert.Equal("v", Prefs.GetString("k"));
        SavedData.DeleteKey("k");
        // HasKey also looks in the mirror, as shown above, so false means that the key is gone
        // from both places.
        Assert.False(SavedData.HasKey("k"));
        Assert.Equal("gone", SavedData.GetString("k", "gone"));
    }

    [Fact]
    public void TheFirstReadInitialisesTheStore()
    {
        using var device = new Device();
        SavedData.SetString("early", "x"); // before Init: not stored
        SavedData.SetInt("early_int", 3);
        // Writes don't initialise the store, they are dropped. This has to be checked before
        // HasKey, because that read runs the initialisation.
        Assert.False(SavedData.initialized);
        Assert.False(SavedData.HasKey("early"));
        Assert.True(SavedData.initialized);
        Assert.True(SavedData.first_run);
        Assert.False(SavedData.HasKey("early_int"));
        device.Settle();
        Assert.True(File.Exists(device.MainFile));
    }

    [Fact]
    public void SaveOfGivenPairsWritesThemInsteadOfTheStore()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        SavedData.SetString("kept", "in memory");
        var given = new Dictionary<string, string>
        {
            ["player_id"] = "123ABCDEFGHIJKLM", ["session_num"] = "7", ["total_play_time"] = "99",
            ["first_launch_timestamp"] = "1700000000.5", ["first_launch_version_code"] = "1001000", ["other"] = "given",
        };
        // Save takes the statistics in the given pairs over into its own, so session_num becomes
        // 7. Other keys, such as "kept", stay in memory untouched and are only missing from the
        // file.
        Assert.True(SavedData.Save(given));
        device.Settle();
        string saved = File.ReadAllText(device.MainFile);
        Assert.Contains("\"v\":\"given\"", saved);
        Assert.DoesNotContain("kept", saved);
        Assert.Equal(7, SavedData.session_num);
        Assert.Equal(1700000000.5, SavedData.first_launch_timestamp);
        Assert.Equal("in memory", SavedData.GetString("kept", null));
        Assert.Equal("7", SavedData.GetString("session_num", null));
    }

    [Fact]
    public void SaveOfPairsWithABadStatisticWritesNothing()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        var before = File.ReadAllText(device.MainFile);
        using var log = new LogCapture();
        var given = new Dictionary<string, string>
        {
            ["player_id"] = "p", ["session_num"] = "4", ["total_play_time"] = "lots",
            ["first_launch_timestamp"] = "1", ["first_launch_version_code"] = "1",
        };
        // The statistics are read one after another: session_num succeeds with 4, then "lots"
        // fails as total_play_time. Save returns false before any write, but the 4 already read
        // stays.
        Assert.False(SavedData.Save(given));
        device.Settle();
        Assert.Equal(new[] { "Failed parsing save parameters", "Failed saving data." }, log.Lines);
        Assert.Equal(before, File.ReadAllText(device.MainFile));
        Assert.Equal(4, SavedData.session_num); // read as far as the bad one
    }

    [Fact]
    public void ClearDeletesEverythingAndTheNextStartIsAFirstRun()
    {
        using var device = new Device();
        device.Start();
        string firstId = SavedData.player_id!;
        SavedData.SetInt("coins", 10);
        SavedData.Save();
        device.Settle();
        SavedData.Save(); // now main, backup
        // This key never went through SavedData. Clear empties the preferences as a whole, so it
        // disappears as well.
        Prefs.SetInt("someone_elses", 1);
        device.Settle();
        // Writes still queued when the store is cleared must not bring the file back.
        for (int i = 0; i < 10; i++) SavedData.Save();

        using var log = new LogCapture();
        SavedData.Clear();
        device.Settle();
        Assert.Contains("Data cleared from saved_data.json", log.Lines);
        Assert.False(File.Exists(device.MainFile));
        Assert.False(File.Exists(device.TempFile));
        Assert.False(File.Exists(device.BackupFile));
        Assert.False(Prefs.HasKey("someone_elses"));
        Assert.Equal(0, SavedData.GetInt("coins", 0));

        device.Restart().Start();
        Assert.True(SavedData.first_run);
        // A new player_id shows that no trace of the old store was found in the files or the
        // mirror.
        Assert.NotEqual(firstId, SavedData.player_id);
        Assert.Equal(0, SavedData.GetInt("coins", 0));
    }

    [Fact]
    public void ANewInitInTheSameRunCountsASession()
    {
        using var device = new Device();
        device.Start();
        SavedData.SetInt("coins", 3);
        for (int i = 0; i < 5; i++) SavedData.Save();
        // Init follows the five saves without Settle, so it may run while writes are still queued.
        // It must count session 2 and keep the coins all the same.
        SavedData.Init();
        Assert.False(SavedData.first_run);
        Assert.Equal(2, SavedData.session_num);
        Assert.Equal(3, SavedData.GetInt("coins", 0));
    }
}
