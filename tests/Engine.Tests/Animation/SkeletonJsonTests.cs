/*
 * Reads skeleton files from JSON and checks the bones, slots, skins, pictures and animations that
 * come out, and the messages for faulty input. The constructor writes a small asset folder with a
 * picture, a main file and an included one, then points a headless host at it, so that paths such
 * as "toy/toy.json" resolve there. Parse turns text into records, Read builds skeleton data from
 * them, and Load does the whole way from a path. Expected sizes come from the main file's 20
 * pixels per unit: the 40 × 20 picture measures 2 × 1 units.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public sealed class SkeletonJsonTests : IDisposable
{
    /// <summary>
    /// The name is new for each instance, and xUnit makes one per test, so a test may rewrite the
    /// files without disturbing another.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "salon-skeleton-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public SkeletonJsonTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "toy"));
        // 40 × 20 picture: red left half, blue right half.
        File.WriteAllText(Path.Combine(assets, "toy", "bar.svg"), """
            <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20">
              <rect x="0" y="0" width="20" height="20" fill="#FF0000"/>
              <rect x="20" y="0" width="20" height="20" fill="#0000FF"/>
            </svg>
            """);
        // Has no bones of its own: "arm" is found in the file that includes it. No duration is
        // given either, so the last key at 2 s decides it.
        File.WriteAllText(Path.Combine(assets, "toy", "moves.json"), """
            { "animations": [ { "name": "Nod", "bones": [ { "bone": "arm", "rotate": [
                { "time": 0, "angle": 0, "curve": "EaseOut" }, { "time": 2, "angle": 90 } ] } ] } ] }
            """);
        // Pivots are in picture pixels from the top left. The slots' order gives the indices 0, 1
        // and 2 used in the tests, and Blink's duration of 0.5 s is stated because its last key is
        // already at 0.25 s.
        File.WriteAllText(Path.Combine(assets, "toy", "toy.json"), """
            {
              "name": "Toy",
              "pixelsPerUnit": 20,
              "startSkin": "night",
              "include": ["toy/moves.json"],
              "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 1, "y": 2, "rotation": 45, "scaleY": 2 } ],
              "slots": [
                { "name": "bar", "bone": "arm", "attachment": "bar", "color": "#FF000080" },
                { "name": "glow", "bone": "root", "blend": "Additive" },
                { "name": "hit", "bone": "root", "attachment": "box" }
              ],
              "skins": [
                { "name": "default", "attachments": [
                  { "slot": "bar", "name": "bar", "picture": "toy/bar.svg", "pivot": { "x": 10, "y": 20 }, "x": 0.5, "rotation": -45, "scaleX": -1 },
                  { "slot": "glow", "name": "ring", "type": "mesh", "picture": "toy/bar.svg", "pivot": { "x": 20, "y": 10 }, "meshCell": 10 },
                  { "slot": "hit", "name": "box", "type": "bounds", "polygon": [0, 0, 1, 0, 1, 1, 0, 1] } ] },
                { "name": "night", "attachments": [
                  { "slot": "glow", "name": "ring", "type": "mesh", "picture": "toy/bar.svg", "color": "#8080FF" } ] }
              ],
              "animations": [ { "name": "Blink", "duration": 0.5, "slots": [
                { "slot": "glow", "attachment": [ { "time": 0, "name": "ring" }, { "time": 0.25 } ],
                  "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 0.25, "color": "#000000", "curve": "Step" } ] } ] } ]
            }
            """);
        host = new HeadlessHost(assetsPath: assets);
    }

    public void Dispose()
    {
        // The host goes first, as it works on the folder deleted next.
        host.Dispose();
        Directory.Delete(assets, true);
    }

    [Fact]
    public void A_file_gives_bones_slots_skins_pictures_and_animations()
    {
        var data = SkeletonJson.Load("toy/toy.json", rasterScale: 2f);
        // A second load with the same path and scale gives back the same object, so whoever
        // changes the data changes it for every holder.
        Assert.Same(data, SkeletonJson.Load("toy/toy.json", rasterScale: 2f));
        Assert.Equal("Toy", data.Name);
        var arm = data.FindBone("arm")!;
        Assert.Equal((1f, 2f, 45f, 1f, 2f), (arm.X, arm.Y, arm.Rotation, arm.ScaleX, arm.ScaleY));
        Assert.Same(data.FindBone("root"), arm.Parent);
        // The colour's last two digits are its alpha: 80 in hexadecimal is 128.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), data.FindSlot("bar")!.Color);
        Assert.Equal(BlendMode.Additive, data.FindSlot("glow")!.Blend);
        Assert.Equal("night", data.StartSkin!.Name);

        var bar = (SpriteAttachment)data.DefaultSkin.GetAttachment(0, "bar")!;
        // Rasterised at twice the size, still 2 × 1 units; the pivot is the bottom middle of the red half.
        Assert.Equal((80, 40), (bar.Sprite.Texture.Width, bar.Sprite.Texture.Height));
        // The pivot at pixel (10, 20) puts the left edge at -10 / 20 = -0.5 and the bottom edge at
        // 0. Position, rotation and mirroring are kept apart from these local bounds.
        Assert.Equal(new Rect(-0.5f, 0f, 2f, 1f), bar.LocalBounds);
        Assert.Equal((0.5f, -45f, -1f), (bar.X, bar.Rotation, bar.ScaleX));

        var ring = (MeshAttachment)data.DefaultSkin.GetAttachment(1, "ring")!;
        // Pivot (20, 10) is the picture's centre, so the bounds reach 1 and 0.5 units to either
        // side.
        Assert.Equal(new Rect(-1f, -0.5f, 2f, 1f), ring.LocalBounds);
        // 10-pixel cells over a 40 × 20 picture: 4 × 2 cells, 5 × 3 corners.
        Assert.Equal((15, 48), (ring.VertexCount, ring.IndexCount));
        Assert.Equal(new Color(128f / 255f, 128f / 255f, 1f), ((MeshAttachment)data.FindSkin("night")!.GetAttachment(1, "ring")!).Color);
        Assert.True(((BoundsAttachment)data.DefaultSkin.GetAttachment(2, "box")!).Contains(new Vector2(0.5f, 0.5f)));

        var nod = data.FindAnimation("Nod")!;
        Assert.Equal(2f, nod.Duration);
        var s = new Skeleton(data);
        // Ease out gives 1 - (1 - 0.5)² = 0.75 of the 90°, which is 67.5. Keyed angles are added
        // to the bone's setup rotation of 45.
        nod.Apply(s, 1f);
        // Ease out: half way in time is three quarters of the way.
        Assert.Equal(45f + 67.5f, s.FindBone("arm")!.Rotation, 3);

        var blink = data.FindAnimation("Blink")!;
        Assert.Equal(0.5f, blink.Duration);
        Assert.Equal("night", s.Skin!.Name);
        // The slot has no setup attachment, so the ring is put on by hand. Both skins have one by
        // that name, and the tint checked next shows that the worn skin wins over the default.
        Assert.True(s.SetAttachment("glow", "ring"));
        Assert.Equal(new Color(128f / 255f, 128f / 255f, 1f), ((PictureAttachment)s.Slots[1].Attachment!).Color);
        // At 0.3 s both timelines are past their last key at 0.25 s: the key without a name has
        // emptied the slot, and the colour holds at black.
        blink.Apply(s, 0.3f);
        Assert.Null(s.Slots[1].Attachment);
        Assert.Equal(Color.Black, s.Slots[1].Color);
    }

    [Fact]
    public void An_included_file_lends_its_skins_whose_regions_take_pictures_in_later()
    {
        // Shapes several skeletons share: a skin of regions for the including file's slots.
        File.WriteAllText(Path.Combine(assets, "toy", "outfits.json"), """
            { "skins": [ { "name": "Coats/coat01", "attachments": [
                { "slot": "bar", "name": "coat", "type": "region", "width": 40, "height": 20, "pivot": { "x": 10, "y": 20 },
                  "x": 0.5, "rotation": 30, "scaleX": -1 } ] } ] }
            """);
        var path = Path.Combine(assets, "toy", "toy.json");
        // Done before the first Load, because a repeated load returns what was read earlier. The
        // replacement depends on the exact quoted text in the constructor; if that changes,
        // nothing is replaced and the coat's skin is not found.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"toy/moves.json\"", "\"toy/moves.json\", \"toy/outfits.json\""));
        var data = SkeletonJson.Load("toy/toy.json");
        Assert.NotNull(data.FindAnimation("Nod"));

        var region = (RegionAttachment)data.FindSkin("Coats/coat01")!.GetAttachment(0, "coat")!;
        // 40 × 20 pixels at 20 to the unit, pivoted at the bottom of its left quarter.
        Assert.Equal(new Rect(-0.5f, 0f, 2f, 1f), region.LocalBounds);

        var skeleton = new Skeleton(data);
        var skin = new Skin("outfit");
        skin.AddSkin(data.FindSkin("Coats/coat01")!);
        // Takes the place of the start skin the skeleton came with.
        skeleton.SetSkin(skin);
        // The slot's setup name is "bar", so the coat has to be asked for.
        skeleton.SetAttachment("bar", "coat");
        skeleton.UpdateWorldTransforms();
        // The bounds of the empty region, kept to compare with those of the picture that fills it.
        var place = skeleton.Bounds;

        // A picture of another size and pivot fills the region exactly, turned and mirrored as the region is.
        var picture = new Sprite(new Texture(8, 32), null, new Vector2(0.25f, 0.75f), 10f);
        // At 10 pixels per unit the picture is 0.8 × 3.2 units. Filling 2 × 1 takes a scale of 2.5
        // along x and 0.3125 along y, with the shift for its other pivot on top.
        var fitted = region.FittedWith(picture);
        skin.SetAttachment(0, "coat", fitted);
        // Looks the name up again, so that the slot takes the fitted picture now in the skin.
        skeleton.SetAttachment("bar", "coat");
        skeleton.UpdateWorldTransforms();
        var filled = skeleton.Bounds;
        Assert.Equal(place.X, filled.X, 4);
        Assert.Equal(place.Y, filled.Y, 4);
        Assert.Equal(place.Width, filled.Width, 4);
        Assert.Equal(place.Height, filled.Height, 4);
        Assert.Same(picture, fitted.Sprite);
    }

    /// <summary>
    /// Works on records alone, without building a skeleton. Comparing them as serialised text
    /// covers each field that is written out.
    /// </summary>
    [Fact]
    public void Written_records_read_back_the_same()
    {
        var file = SkeletonJson.Parse(File.ReadAllText(Path.Combine(assets, "toy", "toy.json")));
        var again = SkeletonJson.Parse(SkeletonJson.Write(file));
        Assert.Equal(JsonRecords.Serialize(file), JsonRecords.Serialize(again));
        // A value other than the usual scale of 1 must survive the writing.
        Assert.Equal(2f, again.bones![1].scaleY);
        // The missing name must come back as null, for that is what empties the slot at this key.
        Assert.Null(again.animations![0].slots![0].attachment![1].name);
    }

    /// <summary>
    /// Each row holds one fault and a piece of the message it must give. The last row is broken
    /// JSON, with a brace missing, and has to end in the same exception type as the faults of
    /// content.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" } ] }""", "no parent bone 'b'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "no bone 'x'")]
    [InlineData("""{ "bones": [ { } ] }""", "a bone's name is missing")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "pink" } ] }""", "'pink' is not a colour")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "blend": "Glow" } ] }""", "blend 'Glow' is not one of")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "x", "type": "blob" } ] } ] }""", "unknown type 'blob'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "x", "type": "region", "width": -4 } ] } ] }""", "negative size")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "N", "bones": [ { "bone": "a", "rotate": [ { "time": 0, "curve": "Bouncy" } ] } ] } ] }""", "curve 'Bouncy'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "N", "bones": [ { "bone": "z", "rotate": [ { "time": 0 } ] } ] } ] }""", "no bone 'z'")]
    [InlineData("""{ "startSkin": "party" }""", "start skin 'party'")]
    [InlineData("""{ "bones": [ { "name": "a" ] }""", "is not a skeleton file")]
    public void Faulty_files_are_refused_with_what_is_wrong(string json, string message)
    {
        // The file name goes to both calls, since either may be the one that throws, and the
        // message must name the file in both cases.
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Read(SkeletonJson.Parse(json, "bad.json"), source: "bad.json"));
        Assert.Contains(message, e.Message);
        Assert.Contains("bad.json", e.Message);
    }

    [Fact]
    public void A_missing_file_or_picture_is_named()
    {
        Assert.Contains("nothing.json", Assert.Throws<FileNotFoundException>(() => SkeletonJson.Load("toy/nothing.json")).Message);
        // Parsing succeeds although the picture does not exist; it is Read that goes looking for
        // it and throws.
        var file = SkeletonJson.Parse("""
            { "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ],
              "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "x", "picture": "toy/gone.svg" } ] } ] }
            """);
        Assert.Contains("gone.svg", Assert.Throws<FileNotFoundException>(() => SkeletonJson.Read(file)).Message);
    }
}
