using System.Text.Json.Serialization;
using Engine;

public class DataManagerTests : GameTest
{
    public class Scores
    {
        public int coins = 3;
        public string name = "";
        public float[] marks = [];
        [JsonInclude] internal int hidden = 7;
        public int Doubled => coins * 2;   // not a field: never written
    }

    public class Base { public int a; }
    public class Derived : Base { public int b; }

    private string SavedPath(string type, string key) => Path.Combine(Host.DataPath, "Data", type, key + ".json");

    [Fact]
    public void Saves_one_compact_file_per_class_and_key_and_reads_it_back()
    {
        DataManager.SaveData("player_data", new Scores { coins = 12, name = "Mia", marks = [1.5f, 2f] });
        DataManager.SaveData("player_data", new Base { a = 5 });

        Assert.Equal("""{"coins":12,"name":"Mia","marks":[1.5,2],"hidden":7}""", SavedFiles.ReadText(SavedPath("Scores", "player_data")));
        Assert.Equal("""{"a":5}""", SavedFiles.ReadText(SavedPath("Base", "player_data")));

        var back = DataManager.LoadData<Scores>("player_data")!;
        Assert.Equal((12, "Mia", 2), (back.coins, back.name, back.marks.Length));
        Assert.True(Logged(LogLevel.Info, "Corerct"));
        Assert.Equal(5, DataManager.LoadData<Base>("player_data")!.a);

        // Saving again replaces the whole record.
        DataManager.SaveData("player_data", new Scores { coins = 1 });
        Assert.Equal(1, DataManager.LoadData<Scores>("player_data")!.coins);
        Assert.DoesNotContain(SavedFiles.List(Path.GetDirectoryName(SavedPath("Scores", "x"))!), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void A_record_saved_over_and_over_from_reused_instances_writes_each_save_as_it_was()
    {
        var records = new ReusedRecords<Scores>();
        for (int i = 1; i <= 3; i++)
        {
            records.Take().coins = i;
            records.Save("reused");
            BackgroundWrites.Flush();
            Assert.Equal(i, DataManager.LoadData<Scores>("reused")!.coins);
        }
        Assert.Equal(1, records.Count);   // the one instance served every save once the writer was done with it

        // While the writer is busy an instance on its way is never filled again: the next save gets one of its own.
        using var release = new ManualResetEventSlim();
        BackgroundWrites.Write(Path.Combine(Host.DataPath, "gate"), () => [], (_, _) => release.Wait(), eachStep: true);
        var first = records.Take();
        first.coins = 10;
        records.Save("reused");
        var second = records.Take();
        Assert.NotSame(first, second);
        second.coins = 20;
        records.Save("reused");
        // A load sees the save on its way.
        Assert.Equal(20, DataManager.LoadData<Scores>("reused")!.coins);

        // The first save gave way to the second before it was written, and the load rendered the second: both serve again.
        var third = records.Take();
        Assert.Same(first, third);
        third.coins = 30;
        records.Save("reused");
        Assert.Equal(20, second.coins);
        release.Set();
        BackgroundWrites.Flush();
        Assert.Equal("""{"coins":30,"name":"","marks":[],"hidden":7}""", SavedFiles.ReadText(SavedPath("Scores", "reused")));
        Assert.Equal(2, records.Count);
    }

    [Fact]
    public void Shipped_defaults_fill_in_until_a_save_shadows_them()
    {
        Ship("Scores/Default_MintaDew.json", """{"coins":40,"name":"shipped"}""");

        var first = DataManager.LoadData<Scores>("Default_MintaDew")!;
        Assert.Equal((40, "shipped", 7), (first.coins, first.name, first.hidden));   // members the text lacks keep their defaults
        Assert.False(Logged(LogLevel.Info, "Corerct"));
        Assert.Equal("""{"coins":40,"name":"shipped"}""", DataManager.TryLoadDefault("Scores", "Default_MintaDew"));

        DataManager.SaveData("Default_MintaDew", new Scores { coins = 2 });
        Assert.Equal(2, DataManager.LoadData<Scores>("Default_MintaDew")!.coins);
        Assert.True(Logged(LogLevel.Info, "Corerct"));
        Assert.Null(DataManager.TryLoadDefault("Scores", "missing"));
    }

    [Fact]
    public void A_missing_record_warns_with_key_then_class_and_gives_nothing()
    {
        Assert.Null(DataManager.LoadData<Scores>("nobody"));
        Assert.True(Logged(LogLevel.Warning, "DataManager.LoadData::Cannot load data for <nobody> from <Scores>!"));

        // A record saved as a derived class is filed under that class, not found under its base.
        DataManager.SaveData("k", new Derived { a = 1, b = 2 });
        Assert.True(SavedFiles.Exists(SavedPath("Derived", "k")));
        Assert.Null(DataManager.LoadData<Base>("k"));
        Assert.Equal(2, DataManager.LoadData<Derived>("k")!.b);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("""{"coins":12,"na""")]      // cut off half-way
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"coins":"many"}""")]
    public void A_record_that_does_not_parse_is_logged_and_read_as_absent(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavedPath("Scores", "player_data"))!);
        File.WriteAllText(SavedPath("Scores", "player_data"), text);

        Assert.Null(DataManager.LoadData<Scores>("player_data"));
        Assert.True(Logged(LogLevel.Warning, "read as absent"));
        Assert.True(Logged(LogLevel.Warning, "Cannot load data for <player_data> from <Scores>!"));

        // With a shipped default, the default takes the broken file's place.
        Ship("Scores/player_data.json", """{"coins":9}""");
        Assert.Equal(9, DataManager.LoadData<Scores>("player_data")!.coins);
    }

    [Theory]
    [InlineData("Scores/player_data.json.tmp")]   // the record's new text cannot be written beside it
    [InlineData("Scores")]                        // a file where the class's folder should be: a read-only folder for root too
    public void A_failed_save_is_logged_once_kept_in_memory_and_written_when_the_disk_allows(string blocked)
    {
        bool folderBlocked = blocked == "Scores";
        if (!folderBlocked) DataManager.SaveData("player_data", new Scores { coins = 50 });
        BackgroundWrites.Flush();
        string blocker = Path.Combine(Host.DataPath, "Data", blocked);
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        if (folderBlocked) File.WriteAllText(blocker, "in the way");
        else Directory.CreateDirectory(blocker);

        // Two failed writes (the second waits for the first to have failed): one error in the log.
        DataManager.SaveData("player_data", new Scores { coins = 60 });
        BackgroundWrites.Flush();
        DataManager.SaveData("player_data", new Scores { coins = 70 });
        BackgroundWrites.Flush();
        Assert.True(BackgroundWrites.Failed(SavedPath("Scores", "player_data")));
        Assert.Single(Logs.Messages, l => l.level == LogLevel.Error && l.message.Contains("Could not write"));
        // Disk untouched, and a load (the next scene's) sees the latest values rather than the older file.
        if (!folderBlocked) Assert.Equal("""{"coins":50,"name":"","marks":[],"hidden":7}""", SavedFiles.ReadText(SavedPath("Scores", "player_data")));
        Assert.Equal(70, DataManager.LoadData<Scores>("player_data")!.coins);

        // The disk takes writes again: the next save of any record brings the held one along.
        if (folderBlocked) File.Delete(blocker);
        else Directory.Delete(blocker);
        DataManager.SaveData("other", new Base { a = 1 });
        BackgroundWrites.Flush();
        Assert.False(BackgroundWrites.Failed(SavedPath("Scores", "player_data")));
        Assert.Contains("\"coins\":70", SavedFiles.ReadText(SavedPath("Scores", "player_data")));
        Assert.DoesNotContain(SavedFiles.List(Path.GetDirectoryName(SavedPath("Scores", "x"))!), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void Pictures_are_saved_as_png_bytes_and_decode_to_the_same_picture()
    {
        var picture = new Texture(5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                picture.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), 7, (byte)(255 - x)));

        DataManager.SaveData("craft_bow", new TextureData(picture));

        string json = SavedFiles.ReadText(SavedPath("TextureData", "craft_bow"));
        Assert.StartsWith("""{"bytes":[137,80,78,71,13,10,26,10,""", json);   // the PNG signature, as numbers
        var back = DataManager.LoadData<TextureData>("craft_bow")!.GetTexture()!;
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(picture.Pixels.ToArray(), back.Pixels.ToArray());

        Assert.Null(new TextureData().GetTexture());
        // Bytes that are there but no picture still give the caller a picture to own.
        foreach (byte[] broken in new[] { new byte[] { 1, 2, 3 }, [] })
        {
            var blank = new TextureData { bytes = broken }.GetTexture()!;
            Assert.Equal((2, 2), (blank.Width, blank.Height));
        }
        DataManager.SaveData("empty", new TextureData());
        Assert.Null(DataManager.LoadData<TextureData>("empty")!.GetTexture());
    }
}
