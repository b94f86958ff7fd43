/*
 * Checks the record of stickers placed on a doll's hair or head: an ordered list of slots, read by
 * index or by name, and its JSON form on disk. The tests fill a record, save it through
 * DataManager under a key from HairKey or HeadKey, then read the file's text or load the record
 * again. The key gives the file its name, so "MintaDew" with HairKey ends up in
 * MintaDew_HairAccessories.json.
 */
using System.Numerics;

public class AccessoriesDataTests : GameTest
{
    private static readonly Vector3 One = Vector3.One;

    [Fact]
    public void Two_hair_stickers_saved_and_read_back_keep_their_slots_in_order()
    {
        var record = new AccessoriesData();
        record.Add("Bow_12", new Vector3(0.5f, -1.25f, 0f), new Vector3(0.8f, 0.8f, 1f), new Vector3(0f, 0f, 30f), 12, 27);
        record.Add("Star_13", new Vector3(-1f, 2f, 0.5f), One, Vector3.Zero, 13, 140);
        DataManager.SaveData(AccessoriesData.HairKey("MintaDew"), record);

        string path = Path.Combine(Host.DataPath, "Data", "AccessoriesData", "MintaDew_HairAccessories.json");
        // The raw text pins the field names, their order and the number format (0, not 0.0), which
        // a round trip alone would not notice. The closing comma shows that a second slot follows.
        Assert.StartsWith("""{"m_slots":[{"acc_name":"Bow_12","acc_position":{"x":0.5,"y":-1.25,"z":0},"acc_scale":{"x":0.8,"y":0.8,"z":1},"acc_rotation":{"x":0,"y":0,"z":30},"acc_sortingOrder":12,"acc_hairPointIndex":27},""",
            SavedFiles.ReadText(path));
        var back = DataManager.LoadData<AccessoriesData>(AccessoriesData.HairKey("MintaDew"))!;
        Assert.Equal(2, back.Count);
        Assert.Equal(record[0], back[0]);
        Assert.Equal(record[1], back[1]);
        Assert.Equal(("Star_13", 13, 140), (back[1].Name, back[1].SortingOrder, back[1].HairPointIndex));
    }

    [Fact]
    public void A_head_sticker_hangs_on_no_point_and_reads_outside_the_list_are_empty_slots()
    {
        var record = new AccessoriesData();
        record.Add("Crown_3", Vector3.Zero, One, Vector3.Zero, 3, -1);
        record.Add("Heart_4", Vector3.Zero, One, Vector3.Zero, 4, -1);
        Assert.Equal(-1, record[0].HairPointIndex);
        // The record has two slots, so 5 lies past the end and -1 before the start. Both give the
        // default slot instead of throwing, and so does an unknown name.
        Assert.Equal(default, record[5]);
        Assert.Equal(default, record[-1]);
        Assert.Null(record[5].Name);
        Assert.Equal(default, record["Nope_1"]);
        Assert.Equal(4, record["Heart_4"].SortingOrder);
        // A null list counts as no slots.
        Assert.Equal(0, new AccessoriesData { m_slots = null }.Count);
    }

    [Fact]
    public void Set_adds_a_new_name_changes_an_existing_one_in_place_and_remove_takes_every_slot_of_a_name()
    {
        var record = new AccessoriesData();
        record.Set("Bow_1", Vector3.One, One, Vector3.Zero, 1, 5);
        record.Add("Star_2", Vector3.Zero, One, Vector3.Zero, 2, 6);
        // Bow_1 is already in slot 0, so it is overwritten there: the count stays 2 and Star_2
        // keeps slot 1.
        record.Set("Bow_1", new Vector3(9f, 9f, 0f), One, Vector3.Zero, 7, 8);
        Assert.Equal(2, record.Count);
        Assert.Equal(("Bow_1", new Vector3(9f, 9f, 0f), 7, 8), (record[0].Name, record[0].Position, record[0].SortingOrder, record[0].HairPointIndex));

        // Writing by name sets the slots named like the value itself.
        record["ignored"] = new AccessoriesData.Accessory("Star_2", Vector3.One, One, Vector3.Zero, 20, 21);
        Assert.Equal(20, record[1].SortingOrder);
        // The name in the brackets must not become a slot of its own.
        Assert.False(record.SlotExists("ignored"));

        // Two slots of one name side by side both go (a walk that moves on after each removal would skip the second).
        record.Add("Star_2", Vector3.Zero, One, Vector3.Zero, 22, 23);
        // The slots are now Bow_1, Star_2, Star_2, so only Bow_1 may be left.
        record.Remove("Star_2");
        Assert.Equal(new[] { "Bow_1" }, Enumerable.Range(0, record.Count).Select(i => record[i].Name));
    }

    [Fact]
    public void A_cleared_record_saves_an_empty_slot_list()
    {
        var record = new AccessoriesData();
        record.Add("Bow_1", Vector3.Zero, One, Vector3.Zero, 1, 2);
        record.Clear();
        DataManager.SaveData(AccessoriesData.HeadKey("StarVela"), record);
        Assert.Equal("""{"m_slots":[]}""", SavedFiles.ReadText(Path.Combine(Host.DataPath, "Data", "AccessoriesData", "StarVela_HeadAccessories.json")));
        // The file loads as a record with no slots, not as a missing record.
        Assert.Equal(0, DataManager.LoadData<AccessoriesData>(AccessoriesData.HeadKey("StarVela"))!.Count);

        // A record read from a file whose list was null saves an empty list once cleared.
        var nulled = new AccessoriesData { m_slots = null };
        // There is no list to empty here, so Clear has to leave a new one behind; otherwise the
        // file would not hold [].
        nulled.Clear();
        DataManager.SaveData(AccessoriesData.HairKey("StarVela"), nulled);
        Assert.Equal("""{"m_slots":[]}""", SavedFiles.ReadText(Path.Combine(Host.DataPath, "Data", "AccessoriesData", "StarVela_HairAccessories.json")));
    }
}
