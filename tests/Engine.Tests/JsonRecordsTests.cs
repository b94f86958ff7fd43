using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Tests;

public class JsonRecordsTests
{
    private sealed class Slot
    {
        public string name = "";
        public Vector3 position;
        public Color32 tint;
        public int Count => 99; // a property: not part of the record
        [JsonInclude] private int hidden = 7;
        public int Hidden => hidden;
    }

    private sealed class Record
    {
        public List<Vector3> positions = new();
        public float[] rotations = Array.Empty<float>();
        public Vector2 offset;
        public Color glow = Color.White;
        public byte[]? bytes;
        public List<Slot> slots = new();
        public int untouched = 42;
    }

    [Fact]
    public void A_record_is_its_fields_in_order_with_vectors_and_colours_as_small_objects()
    {
        var slot = new Slot { name = "Bow_3", position = new Vector3(1.5f, -2f, 0.25f), tint = new Color32(128, 64, 0, 255) };
        Assert.Equal("""{"name":"Bow_3","position":{"x":1.5,"y":-2,"z":0.25},"tint":{"r":128,"g":64,"b":0,"a":255},"hidden":7}""",
            JsonRecords.Serialize(slot));

        var record = new Record
        {
            positions = { new Vector3(0.1f, 0.2f, 0.3f) },
            rotations = new[] { 359.99f, -0.5f },
            offset = new Vector2(3, 4),
            glow = new Color(0.5f, 1f, 0f, 0.25f),
            bytes = new byte[] { 0, 137, 255 },
            slots = { slot },
        };
        string text = JsonRecords.Serialize(record);
        Assert.StartsWith("""{"positions":[{"x":0.1,"y":0.2,"z":0.3}],"rotations":[359.99,-0.5],"offset":{"x":3,"y":4},"glow":{"r":0.5,"g":1,"b":0,"a":0.25},"bytes":[0,137,255],""", text);

        var back = JsonRecords.Deserialize<Record>(text)!;
        Assert.Equal(record.positions, back.positions);
        Assert.Equal(record.rotations, back.rotations);
        Assert.Equal((record.offset, record.glow), (back.offset, back.glow));
        Assert.Equal(record.bytes, back.bytes);
        Assert.Equal((slot.name, slot.position, slot.tint, 7), (back.slots[0].name, back.slots[0].position, back.slots[0].tint, back.slots[0].Hidden));
    }

    [Fact]
    public void Missing_members_keep_defaults_unknown_ones_are_skipped_and_colours_are_clamped()
    {
        var back = JsonRecords.Deserialize<Record>("""{"offset":{"y":2,"w":9},"extra":[1,{"a":2}],"slots":[{"tint":{"r":300,"g":-4,"b":12.6}}]}""")!;
        Assert.Equal(new Vector2(0, 2), back.offset);
        Assert.Equal(42, back.untouched);
        Assert.Empty(back.positions);
        Assert.Equal(new Color32(255, 0, 13, 0), back.slots[0].tint);

        // Numbers past the float range are absent, not infinities.
        var huge = JsonRecords.Deserialize<Record>("""{"positions":[{"x":1e39,"y":-1e300,"z":2}],"offset":{"x":3.5e38,"y":1e400},"glow":{"r":1e39,"g":0.5,"b":1,"a":1},"slots":[{"tint":{"r":1e39,"g":300}}]}""")!;
        Assert.Equal(new Vector3(0, 0, 2), huge.positions[0]);
        Assert.Equal(Vector2.Zero, huge.offset);
        Assert.Equal(new Color(0, 0.5f, 1, 1), huge.glow);
        Assert.Equal(new Color32(0, 255, 0, 0), huge.slots[0].tint);

        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Record>("""{"bytes":[1,256]}"""));
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Record>("""{"positions":[1]}"""));
        Assert.Throws<JsonException>(() => JsonRecords.Deserialize<Record>("{\"positions\":"));
    }
}
