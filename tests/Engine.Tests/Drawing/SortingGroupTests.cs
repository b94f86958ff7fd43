using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Drawing;

public class SortingGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public SortingGroupTests()
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3.6f;
        camera.TargetTexture = new RenderTexture(128, 72);
    }

    public void Dispose() => host.Dispose();

    private static SpriteRenderer Sprite(string name, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(1, 1) { Name = name }, pixelsPerUnit: 1f);
        r.SortingOrder = order;
        return r;
    }

    private static SortingGroup Group(string name, int order, Transform? parent = null, string layer = "Default")
    {
        var g = new GameObject(name, parent).AddComponent<SortingGroup>();
        g.SortingLayerName = layer;
        g.SortingOrder = order;
        return g;
    }

    private string Drawn()
    {
        var names = new List<string>();
        foreach (ref readonly var c in camera.BuildDrawList().Commands)
            if (c.Kind == DrawCommandKind.Quad) names.Add(c.Texture!.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void A_group_sorts_its_subtree_as_one_unit_at_its_own_order()
    {
        // Two strands: each a group with a ribbon of its own and a sparkle deep below it.
        var left = Group("left", 99);
        var right = Group("right", 98);
        Sprite("leftRibbon", 0, left.Transform);
        Sprite("leftSparkle", 500, new GameObject("1", left.Transform).Transform);
        Sprite("rightRibbon", -7, right.Transform);
        Sprite("rightSparkle", 1000, right.Transform);
        Sprite("looseLow", 50);
        Sprite("looseHigh", 100);

        // Inside a group only its members' own orders count; outside, the group's.
        Assert.Equal("looseLow rightRibbon rightSparkle leftRibbon leftSparkle looseHigh", Drawn());

        right.SortingOrder = 100; // ties with looseHigh: creation order, and the group came first
        Assert.Equal("looseLow leftRibbon leftSparkle rightRibbon rightSparkle looseHigh", Drawn());

        // Switched off, the group's members sort one by one again.
        right.Enabled = false;
        Assert.Equal("rightRibbon looseLow leftRibbon leftSparkle looseHigh rightSparkle", Drawn());
        right.Enabled = true;
        right.GameObject.SetActive(false);
        Assert.Equal("looseLow leftRibbon leftSparkle looseHigh", Drawn());
    }

    [Fact]
    public void Groups_nest_and_take_their_sorting_layer_along()
    {
        SortingLayers.Add("Front");
        var doll = Group("doll", 0);
        var back = Group("back", 49, doll.Transform);
        var front = Group("front", 99, doll.Transform);
        Sprite("head", 50, doll.Transform);
        Sprite("backHair", 0, back.Transform);
        Sprite("frontHair", 0, front.Transform);
        Sprite("clip", 5, front.Transform);
        var other = Group("otherDoll", 1);
        Sprite("otherHead", -100, other.Transform);
        Sprite("ui", 0).SortingLayerName = "Front";

        Assert.Equal("backHair head frontHair clip otherHead ui", Drawn());

        // A group on a later layer draws over everything on the earlier one, whatever its members' orders.
        doll.SortingLayerName = "Front";
        Assert.Equal("otherHead backHair head frontHair clip ui", Drawn());
        Assert.Equal(0, front.SortingLayerId); // its own layer is untouched
    }

    [Fact]
    public void Sorting_with_groups_allocates_nothing_once_the_buffers_have_grown()
    {
        for (int s = 0; s < 40; s++)
        {
            var g = Group("strand" + s, 99 - s);
            Sprite("ribbon" + s, 0, g.Transform);
            Sprite("sparkle" + s, 3, g.Transform);
        }
        camera.BuildDrawList();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) camera.BuildDrawList();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
