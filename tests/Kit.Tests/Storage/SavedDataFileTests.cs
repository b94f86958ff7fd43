/*
 * Checks the files behind SavedData: their layout and padding, the rotation through temporary,
 * main and backup file, and the recovery at start-up when copies are damaged or gone. A typical
 * test starts a Device, sets values, calls Save and then Settle, because writes are queued and a
 * file read earlier could be stale. Restart().Start() then plays the next launch on the same
 * folder. The preferences mirror also holds the values, so tests wipe it when a value has to come
 * from a file. Tests that count error reports create an EventServer before the call that sends
 * them.
 */
using System.Text.Json;
using System.Web;
using Engine;
using Wrenfolk;

namespace Kit.Tests.Storage;

public class SavedDataFileTests
{
    [Fact]
    public void RendersTheFileLayout()
    {
        var pairs = new Dictionary<string, string?> { ["a"] = "1", ["b"] = null };
        // A null value is rendered as an empty string, so after reading the file null and "" can't
        // be told apart.
        Assert.Equal(
            "{\n\t\"pairs\":[\n\t\t{\n\t\t\t\"k\":\"a\",\n\t\t\t\"v\":\"1\"\n\t\t},\n\t\t{\n\t\t\t\"k\":\"b\",\n\t\t\t\"v\":\"\"\n\t\t}\n\t]\n}",
            SavedData.GenerateJSON(pairs));
        // Without pairs the list is still written, only empty. The key must stay, because a file
        // without a pair list counts as damaged.
        Assert.Equal("{\n\t\"pairs\":[\n\t]\n}", SavedData.GenerateJSON(new Dictionary<string, string?>()));
    }

    [Fact]
    public void WrittenFilesArePaddedAndReadBack()
    {
        using var device = new Device();
        device.Start();
        SavedData.SetString("doll", "MintaDew");
        SavedData.Save();
        device.Settle();

        string text = File.ReadAllText(device.MainFile);
        Assert.Equal(SavedData.FILE_LENGTH, text.Length);
        // The filler holds no brace, so the last one closes the JSON text. After it come one
        // newline and then spaces up to FILE_LENGTH characters.
        int end = text.LastIndexOf('}') + 1;
        Assert.Equal('\n', text[end]);
        Assert.True(text.AsSpan(end + 1).Trim(' ').IsEmpty);
        var read = SavedData.ReadSavedData(device.MainFile)!.ToDictionary();
        Assert.Equal("MintaDew", read["doll"]);
        Assert.Equal(SavedData.player_id, read["player_id"]);
        // Rendering the pairs just read gives the same text again, so the round trip loses no pair
        // and keeps their order.
        Assert.Equal(SavedData.GenerateJSON(read), text[..end]);
    }

    [Fact]
    public void ALargeStoreIsWrittenWithoutFiller()
    {
        using var device = new Device();
        device.Start();
        // This value alone takes the text past FILE_LENGTH, so there is nothing to pad and the
        // text ends at its closing brace, without even the newline.
        SavedData.SetString("big", new string('x', 120_000));
        SavedData.Save();
        device.Settle();
        string text = File.ReadAllText(device.MainFile);
        Assert.True(text.Length > SavedData.FILE_LENGTH);
        Assert.EndsWith("\n\t]\n}", text);
    }

    [Fact]
    public void AStorePastAMillionCharactersSavesEveryTimeAndStartsAgain()
    {
        using var device = new Device();
        device.Start();
        SavedData.SetString("huge", new string('x', 1_200_000));
        for (int i = 1; i <= 3; i++)
        {
            // The number changes with each round, so finding it in the file proves that this very
            // save was written and not an earlier one.
            SavedData.SetInt("round", i);
            Assert.True(SavedData.Save());
            device.Settle();
            Assert.Contains($"\"k\":\"round\",\n\t\t\t\"v\":\"{i}\"", File.ReadAllText(device.MainFile));
        }
        // A small store after the huge one renders exactly as it would have alone.
        var small = new Dictionary<string, string?> { ["a"] = "1" };
        string expected = "{\n\t\"pairs\":[\n\t\t{\n\t\t\t\"k\":\"a\",\n\t\t\t\"v\":\"1\"\n\t\t}\n\t]\n}";
        Assert.Equal(expected, SavedData.GenerateJSON(small));

        device.Restart().Start();
        Assert.False(SavedData.first_run);
        Assert.Equal(3, SavedData.GetInt("round", 0));
        Assert.Equal(1_200_000, SavedData.GetString("huge", "")!.Length);
    }

    [Fact]
    public void FilesRotateThroughTemporaryMainAndBackup()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        // The first start finds no file, writes one and leaves an identical temporary file beside
        // it. There is no backup yet, since no earlier main file existed.
        Assert.Equal(File.ReadAllText(device.MainFile), File.ReadAllText(device.TempFile));
        Assert.False(File.Exists(device.BackupFile));

        string first = File.ReadAllText(device.MainFile);
        SavedData.SetInt("coins", 1);
        SavedData.Save();
        device.Settle();
        // The second save uses up the temporary file, and the former main file lives on,
        // unchanged, as the backup.
        Assert.False(File.Exists(device.TempFile));
        Assert.Equal(first, File.ReadAllText(device.BackupFile));
        Assert.Contains("coins", File.ReadAllText(device.MainFile));
    }

    [Fact]
    public void KeysAndValuesWithQuotesAndBackslashesSurviveTheFile()
    {
        using var device = new Device();
        device.Start();
        var odd = new Dictionary<string, string>
        {
            ["say \"hi\""] = "C:\\dolls\\Mint",
            ["plain"] = "quote \" and backslash \\ and line\nbreak\tand \u0001",
            ["json-like"] = "{not json \"at all\\",
            ["unicode"] = "Fläta – 編み込み 🎀",
        };
        foreach (var (k, v) in odd) SavedData.SetString(k, v);
        SavedData.SetJSON("record", "{\"a\":\"b \\\"c\\\"\"}");
        SavedData.Save();
        device.Settle();
        // Parse throws on malformed text, so the call is itself the check. The spaces after the
        // closing brace are legal JSON whitespace.
        using (JsonDocument.Parse(File.ReadAllText(device.MainFile))) { }

        // The mirror holds the same values and would hide an escaping error in the file.
        device.WipeMirror();
        device.Restart().Start();
        foreach (var (k, v) in odd) Assert.Equal(v, SavedData.GetString(k, null));
        Assert.Equal("{\"a\":\"b \\\"c\\\"\"}", SavedData.GetJSON("record", null));

        SavedData.SetInt("later", 1); // later saves are not refused either
        SavedData.Save();
        device.Settle();
        Assert.Contains("later", File.ReadAllText(device.MainFile));
    }

    [Fact]
    public void FilesWrittenByTheOlderWriterStillRead()
    {
        using var device = new Device();
        // The older writer left the escaped quotes of a JSON text as they were and nothing else escaped.
        File.WriteAllText(device.MainFile,
            "{\n\t\"pairs\":[\n\t\t{\n\t\t\t\"k\":\"session_num\",\n\t\t\t\"v\":\"4\"\n\t\t},\n\t\t{\n\t\t\t\"k\":\"AdsPerMinute\",\n\t\t\t\"v\":\"{\\\"enabled\\\":true}\"\n\t\t}\n\t]\n}\n   ");
        device.Restart().Start();
        Assert.False(SavedData.first_run);
        // The file says session 4, so this start counts as the fifth and not as a first run.
        Assert.Equal(5, SavedData.session_num);
        Assert.Equal("{\"enabled\":true}", SavedData.GetJSON("AdsPerMinute", null));
        // Copied into the mirror once, since the mirror did not exist yet.
        Assert.Equal("{\"enabled\":true}", Prefs.GetString("AdsPerMinute"));
    }

    /// <summary>
    /// A report is sent for a copy that exists but can't be read; a missing copy sends none. So
    /// three unparsable files give 3 and absent files give 0. In these cases the recovery event
    /// appears only when the mirror has to supply the values. The coins show the source: 25 is the
    /// backup, 30 the main file's content or the mirror.
    /// </summary>
    public static TheoryData<string, string?, int, int> RecoveryCases => new()
    {
        // damage, expected "error_cause" (none: no recovery event), reports sent, coins read back (0: first run)
        { "main cut off half-way, backup present", null, 1, 25 },
        { "main cut off half-way alone", "file_parse_failed", 1, 30 },
        { "main unparsable, temporary present", null, 1, 30 },
        { "all three unparsable", "file_parse_failed", 3, 30 },
        { "main missing, temporary present", null, 0, 30 },
        { "main missing, backup present", null, 0, 25 },
        { "all files gone, mirror full", "file_does_not_exist", 0, 30 },
        { "all files gone, mirror empty", null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RecoveryCases))]
    public void RecoversFromDamagedOrMissingFiles(string damage, string? cause, int reports, int coins)
    {
        using var device = Installed();
        string good = File.ReadAllText(device.MainFile);
        // No recovery event, yet coins to read back, means that a file copy must serve. The case
        // with everything gone also has no cause, but its 0 coins keep it out.
        bool fromFiles = cause == null && coins != 0;
        switch (damage)
        {
            case "main cut off half-way, backup present":
                CutOff(device.MainFile);
                break;
            case "main cut off half-way alone":
                CutOff(device.MainFile);
                File.Delete(device.BackupFile);
                break;
            case "main unparsable, temporary present":
                File.WriteAllText(device.TempFile, good);
                File.WriteAllText(device.MainFile, "saved data?");
                File.Delete(device.BackupFile);
                break;
            case "all three unparsable":
                // Installed leaves no temporary file, so this loop creates one. That makes three
                // unreadable copies and three reports.
                foreach (var f in new[] { device.MainFile, device.TempFile, device.BackupFile }) File.WriteAllText(f, "{\"pairs\":[{");
                break;
            case "main missing, temporary present":
                File.Move(device.MainFile, device.TempFile);
                File.Delete(device.BackupFile);
                break;
            case "main missing, backup present":
                File.Delete(device.MainFile);
                break;
            case "all files gone, mirror full":
                File.Delete(device.MainFile);
                File.Delete(device.BackupFile);
                break;
            case "all files gone, mirror empty":
                File.Delete(device.MainFile);
                File.Delete(device.BackupFile);
                device.WipeMirror();
                break;
        }
        if (fromFiles) device.WipeMirror(); // the values must come from a file

        device.Restart();
        // The constructor points the event address at this server, so it has to run before Start,
        // whose failed reads send the reports.
        using var server = new EventServer();
        device.Start();

        var events = Platform.Analytics.FirebaseAnalytics.Events.Where(e => e.Name == "saved_data_recovered").ToList();
        if (cause == null) Assert.Empty(events);
        else Assert.Equal(cause, Assert.Single(events).Parameters["error_cause"]);
        Assert.Equal(coins == 0, SavedData.first_run);
        Assert.Equal(coins, SavedData.GetInt("coins", 0));
        if (coins != 0)
        {
            // Installed ran session 1. Reading 2 here shows that the old number was recovered and
            // counted on, where a fresh store would say 1.
            Assert.Equal(2, SavedData.session_num);
            Assert.Equal("{\"hat\":\"red\"}", SavedData.GetJSON("doll", null));
        }
        Assert.Equal(reports, SavedData.error_counter);
        // Reports are sent without waiting for an answer, so the test waits for them to arrive.
        // With 0 expected this returns at once.
        Assert.True(server.WaitFor(reports));
        foreach (var request in server.Requests)
        {
            Assert.Equal("/v3/insert/temp_event", request.AbsolutePath);
            // ParseQueryString also undoes the URL escaping, so the values compare as plain text.
            var query = HttpUtility.ParseQueryString(request.Query);
            Assert.Equal("test", query["title"]);
            Assert.Equal(Wrenfolk.SystemUtils.GetBundleID(), query["bundle_id"]);
            Assert.Equal("saved_data_error_v2", query["param1"]);
            Assert.Equal("error_message", query["param2"]);
            Assert.StartsWith("SavedData::GetSavedData: Failed To read " + device.DataPath, query["event_data"]);
        }

        // The store writes a fresh main file; every value stays reachable on the next start.
        device.Restart().Start();
        Assert.Equal(coins, SavedData.GetInt("coins", 0));
    }

    /// <summary>
    /// These texts are all well-formed JSON, so a parse error can't give them away. The reader has
    /// to look at the pairs and treat a missing, null or useless list like a broken file; otherwise
    /// the start would pass for one with an empty store.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"pairs\":null}")]
    [InlineData("{\"pair\":[{\"k\":\"coins\",\"v\":\"99\"}]}")]   // a misspelt key
    [InlineData("{\"pairs\":[{\"key\":\"coins\"},null]}")]          // a list without one usable pair
    public void AMainFileWithoutAUsablePairListIsDamagedAndTheBackupServes(string main)
    {
        using var device = Installed();
        string id = SavedData.player_id!;
        File.WriteAllText(device.MainFile, main);
        device.WipeMirror(); // the values must come from the backup

        device.Restart();
        using var server = new EventServer();
        device.Start();

        Assert.False(SavedData.first_run);
        Assert.Equal(id, SavedData.player_id);
        Assert.Equal(25, SavedData.GetInt("coins", 0));
        // Only the main file failed to read. The backup was fine and adds no report.
        Assert.Equal(1, SavedData.error_counter);
        Assert.True(server.WaitFor(1));
        device.Restart().Start();
        Assert.Equal((id, 25), (SavedData.player_id, SavedData.GetInt("coins", 0)));
    }

    [Theory]
    [InlineData(false)]  // the backup serves
    [InlineData(true)]   // a temporary file left from an earlier save serves
    public void AnOlderCopyThatServesDoesNotHideTheNewerValuesOfTheMirror(bool temporary)
    {
        using var device = Installed();   // the files hold 30 coins in the main file and 25 in the backup
        // Moving the file leaves no backup, so the temporary file with its 25 coins is the only
        // copy that can serve.
        if (temporary) File.Move(device.BackupFile, device.TempFile);
        CutOff(device.MainFile);

        device.Restart().Start();
        Assert.False(SavedData.first_run);
        // The copy that serves says 25 and the mirror 30, and the mirror's value wins. In the
        // recovery cases the mirror is wiped, and the same backup gives 25.
        Assert.Equal(30, SavedData.GetInt("coins", 0));
        Assert.Equal("{\"hat\":\"red\"}", SavedData.GetJSON("doll", null));

        // The next main file holds the newer value itself.
        device.Settle();
        device.WipeMirror();
        device.Restart().Start();
        Assert.Equal(30, SavedData.GetInt("coins", 0));
    }

    [Fact]
    public void AMovedDataFolderIsReported()
    {
        using var device = Installed();
        device.Settle();
        string moved = device.DataPath + "-moved";
        // The files in the new folder are intact. What differs is the folder path remembered in
        // the preferences, and that alone must raise the event.
        CopyFolder(device.DataPath, moved);
        using var there = new Device(moved);
        there.Start();
        var recovered = Assert.Single(Platform.Analytics.FirebaseAnalytics.Events, e => e.Name == "saved_data_recovered");
        Assert.Equal("data_path_changed", recovered.Parameters["error_cause"]);
        Assert.Equal(30, SavedData.GetInt("coins", 0));
        // The new path replaces the remembered one, so the following start in this folder reports
        // nothing.
        Assert.Equal(moved, Prefs.GetString("android_persistentDataPath"));

        there.Restart().Start();
        Assert.DoesNotContain(Platform.Analytics.FirebaseAnalytics.Events, e => e.Name == "saved_data_recovered");
    }

    [Fact]
    public void AtMostFiveReportsPerStartWithTheMessageEscaped()
    {
        using var device = Installed();
        // Three unreadable copies use up three of the five reports in Start. Of the three
        // SendError calls below only two still go out, and the counter stays at 5.
        foreach (var f in new[] { device.MainFile, device.TempFile, device.BackupFile }) File.WriteAllText(f, "[");
        device.Restart();
        using var server = new EventServer();
        device.Start();
        // Characters such as &, =, #, % and + have a meaning in a query string. Unescaped, they
        // would split, cut or change the message.
        const string message = "bad & worse = #1? 100% \"quoted\" +plus";
        for (int i = 0; i < 3; i++) SavedData.SendError(message);
        Assert.Equal(5, SavedData.error_counter);
        Assert.True(server.WaitFor(5));
        // False is the wanted answer: no sixth request comes within 200 ms.
        Assert.False(server.WaitFor(6, timeoutMs: 200));
        var last = server.Requests.Select(r => HttpUtility.ParseQueryString(r.Query)).Where(q => q["event_data"] == message).ToList();
        Assert.Equal(2, last.Count);
        Assert.All(last, q => Assert.Equal("error_message", q["param2"]));

        device.Restart().Start(); // a new start sends again
        SavedData.SendError(message);
        // The server counts from its creation, so 6 means the five earlier requests and one from
        // the new start.
        Assert.True(server.WaitFor(6));
    }

    [Fact]
    public void ValidationNamesWhatIsWrongAndReportsIt()
    {
        using var device = new Device();
        device.Start();
        device.Settle();
        using var server = new EventServer();
        // The capture begins after start-up, so Lines[0] belongs to the checks below. The valid
        // file is checked first and must log nothing, or the indexes would shift.
        using var log = new LogCapture();
        string broken = Path.Combine(device.DataPath, "broken.json");
        File.WriteAllText(broken, "{\"pairs\":[{\"k\":");

        Assert.True(SavedData.IsJsonFileValid(device.MainFile));
        Assert.False(SavedData.IsJsonFileValid(Path.Combine(device.DataPath, "none.json")));
        Assert.False(SavedData.IsJsonFileValid(broken));

        Assert.Equal("SavedData::IsJsonFileValid: saved data doesn't exists", log.Lines[0]);
        Assert.StartsWith("SavedData::IsJsonFileValid: ", log.Lines[1]);
        // The parser's own wording isn't fixed here, only that some text follows the prefix.
        Assert.True(log.Lines[1].Length > "SavedData::IsJsonFileValid: ".Length);
        Assert.True(server.WaitFor(2));
        // Each report is its own request sent without waiting, so they may arrive in either order.
        Assert.Equal(log.Lines.Take(2).Order(),
            server.Requests.Select(r => HttpUtility.ParseQueryString(r.Query)["event_data"]).Order());
    }

    [Fact]
    public void TheSynchronousWriteCopiesOnlyAValidText()
    {
        using var device = new Device();
        device.Start();
        string target = Path.Combine(device.DataPath, "editor_copy.json");
        // Counted before and after, so that a working copy left in the current directory, even
        // after a refused text, makes the test fail.
        int scratchFiles = Directory.GetFiles(Directory.GetCurrentDirectory(), "*.json").Length;

        string rendered = SavedData.GenerateJSON(new Dictionary<string, string?> { ["coins"] = "3" });
        SavedData.SaveToFileInEditor(rendered, target);
        // This write is synchronous, so the file can be read without Settle.
        string written = File.ReadAllText(target);
        Assert.Equal(SavedData.FILE_LENGTH, written.Length);
        Assert.StartsWith(rendered + "\n ", written);
        Assert.Equal("3", SavedData.ReadSavedData(target)!.ToDictionary()["coins"]);

        using var server = new EventServer();
        // The text breaks off inside the list. The target must keep its former content, and the
        // failure sends one report.
        SavedData.SaveToFileInEditor("{\"pairs\":[", target);
        Assert.Equal(written, File.ReadAllText(target));
        Assert.True(server.WaitFor(1));
        Assert.Equal(scratchFiles, Directory.GetFiles(Directory.GetCurrentDirectory(), "*.json").Length);
    }

    /// <summary>Two saves: the backup holds 25 coins, the main file 30; the mirror holds everything.</summary>
    private static Device Installed()
    {
        // The device is returned running, and the caller must dispose it.
        var device = new Device();
        device.Start();
        SavedData.SetJSON("doll", "{\"hat\":\"red\"}");
        SavedData.SetInt("coins", 25);
        SavedData.Save();
        SavedData.SetInt("coins", 30);
        SavedData.Save();
        device.Settle();
        // The first start leaves a temporary file, which the later saves use up. The damage cases
        // rely on beginning with a main file and a backup only.
        Assert.False(File.Exists(device.TempFile));
        return device;
    }

    /// <summary>Cuts a file in the middle of its pairs, as a write stopped half-way would.</summary>
    private static void CutOff(string path)
    {
        // The cut is measured from the last brace, not from the file's length. Half of a padded
        // file could lie in the filler and leave the JSON whole. If the last brace is at 400, the
        // first 200 characters remain.
        string text = File.ReadAllText(path);
        File.WriteAllText(path, text[..(text.LastIndexOf('}') / 2)]);
    }

    /// <summary>
    /// Copies only the files directly in the folder, not its subfolders. File.Copy throws if the
    /// target already has a file of that name.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
