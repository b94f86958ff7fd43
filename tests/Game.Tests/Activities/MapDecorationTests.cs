using System.Numerics;
using Engine;

/// <summary>
/// Decorating the map as a child does it: a slot tapped (not dragged) opens its list and brings the camera to it,
/// decorations fly in, replace and are deleted with their fades, the layout saved at any moment names what stays, and
/// the main map shows it on the next visit and after a restart, whatever the saved texts say.
/// </summary>
public sealed class MapDecorationTests : ActivityTest
{
    public MapDecorationTests() : base("JollyNessa", money: 100, dolls: 5) { }

    private static MapDecorateSlot Slot(int number) => GameObject.FindAll<MapDecorateSlot>().Single(s => s.GameObject.Name == "Slot" + number);

    private static MapDecorateCategory List(string name) =>
        GameObject.FindAll<MapDecorateCategory>(includeInactive: true).Single(c => c.GameObject.Name == name);

    private static MapDecorateItemCreator Cell(string decoration) =>
        GameObject.FindAll<MapDecorateItemCreator>(includeInactive: true).Single(c => c.itemPrefab!.Name == decoration);

    private static MapDecorateItem[] In(MapDecorateSlot slot) => slot.GameObject.GetComponentsInChildren<MapDecorateItem>(includeInactive: true);

    private static Camera Camera => Engine.Camera.Main!;

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // The middle of a slot's tap box.
    private static Vector3 Middle(MapDecorateSlot slot)
    {
        var box = slot.GetComponent<BoxCollider2D>()!;
        return slot.Transform.TransformPoint(new Vector3(box.Offset, 0f));
    }

    /// <summary>A press on the slot, the finger moved by <paramref name="move"/> world units, and a release.</summary>
    private void Tap(MapDecorateSlot slot, Vector2 move = default)
    {
        var at = ScreenOf(Middle(slot));
        host.TouchDown(at);
        host.RunFrames(1);
        if (move != default)
        {
            host.TouchMove(at + move * 100f);
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(1);
    }

    private void OpenDecorating()
    {
        Open(MapDecorationScene.SceneName);
        host.RunSeconds(2);   // the camera's opening scroll is over
    }

    private static string Saved(int slot) => Wrenfolk.SavedData.GetString(MapDecorateManager.SavedKey(slot), null) ?? "(none)";

    private static MapDecorateManager Manager => GameObject.FindFirst<MapDecorateManager>()!;

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, false)]
    public void A_slot_opens_on_a_tap_but_not_after_a_drag_of_three_units(float moved, bool opens)
    {
        OpenDecorating();
        Tap(Slot(0), new Vector2(0f, moved));
        Assert.Equal(opens, Slot(0).active);
        Assert.Equal(opens, List("SofasList").categoryActive);
        Assert.Equal(opens, Camera.GetComponent<CameraMovement>()!.movingTowardsTarget);
    }

    [Fact]
    public void A_tap_selects_one_slot_of_its_kind_shows_its_list_and_glides_the_camera_there()
    {
        OpenDecorating();
        Tap(Slot(0));
        host.RunSeconds(1.5);
        Assert.Equal(Slot(0).Transform.Position.X, Camera.Transform.Position.X, 2);
        var sofas = List("SofasList");
        Assert.True(sofas.categoryActive && sofas.categoryScrollView!.ActiveSelf);

        // The other sofa slot takes the selection; a carpet slot keeps the sofa's and swaps the lists. The glide
        // there moves the camera far, yet its own list stays open.
        Tap(Slot(1));
        host.RunSeconds(2);
        Assert.Equal([false, true], new[] { Slot(0).active, Slot(1).active });
        Tap(Slot(3));
        host.RunSeconds(2.5);
        Assert.True(Slot(1).active && Slot(3).active);
        Assert.False(sofas.categoryActive);
        Assert.False(sofas.categoryScrollView!.ActiveSelf);   // switched off once its slide out ended
        Assert.True(List("CarpetsList").categoryActive);

        // Dragging the map away by more than 4 units closes it.
        var at = new Vector2(900f, 300f);
        host.TouchDown(at);
        host.RunFrames(1);
        for (int i = 1; i <= 10; i++)
        {
            host.TouchMove(at - new Vector2(50f * i, 0f));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
        Assert.False(List("CarpetsList").categoryActive);
        host.RunSeconds(1);

        // A press on the empty sky closes whatever shows.
        Tap(Slot(3));
        host.RunSeconds(2);
        Assert.True(List("CarpetsList").categoryActive);
        host.TouchDown(new Vector2(300f, 680f));
        host.RunFrames(1);
        host.TouchUp();
        host.RunFrames(1);
        Assert.False(List("CarpetsList").categoryActive);
    }

    [Fact]
    public void Replacing_and_deleting_fade_and_the_layout_saved_at_any_moment_names_only_what_stays()
    {
        OpenDecorating();
        var slot = Slot(0);
        Tap(slot);
        Cell("SofaCandy").MouseUp();
        host.RunFrames(1);
        var candy = Assert.Single(In(slot));
        Assert.NotNull(candy.moveTarget);
        host.RunSeconds(1.5);
        Assert.Null(candy.moveTarget);
        Assert.Equal(candy.placementOffset, candy.Transform.LocalPosition);
        Assert.False(slot.GetComponent<SpriteRenderer>()!.Enabled);   // the placeholder faded away

        // A second sofa pushes the first out; saved while the first still fades, the layout names the new one.
        Cell("SofaMint").MouseUp();
        host.RunFrames(2);
        Assert.True(candy.IsFadingOut && candy.IsAlive);
        Manager.Save();
        Assert.Equal("SofaMint", Saved(0));
        host.RunSeconds(1.5);
        Assert.False(candy.IsAlive);
        var mint = Assert.Single(In(slot));
        Manager.Save();
        Assert.Equal("SofaMint", Saved(0));

        // Deleted: saved during its fade and after, the slot is empty; the placeholder comes back from nothing.
        mint.deleteButton!.GetComponent<MapDecorateDeleteButon>()!.Pressed();
        host.RunFrames(2);
        var placeholder = slot.GetComponent<SpriteRenderer>()!;
        Assert.True(placeholder.Enabled && placeholder.Color.A is > 0f and < 1f);
        Manager.Save();
        Assert.Equal("", Saved(0));
        host.RunSeconds(1.5);
        Assert.False(mint.IsAlive);
        Assert.Equal(1f, placeholder.Color.A);
        Manager.Save();
        Assert.Equal("", Saved(0));
    }

    [Fact]
    public void A_decoration_chosen_with_no_slot_of_its_kind_selected_makes_nothing()
    {
        OpenDecorating();
        Tap(Slot(2));   // a carpet slot: sofas still have none
        Cell("SofaCandy").MouseUp();
        Cell("CarpetDots").MouseUp();
        host.RunFrames(2);
        var placed = Assert.Single(GameObject.FindAll<MapDecorateItem>());
        Assert.Equal("CarpetDots", placed.GameObject.Name);
        Assert.Same(Slot(2).Transform, placed.Transform.Parent);
    }

    [Fact]
    public void The_map_shows_the_layout_on_the_next_visit_and_after_a_restart_without_delete_buttons_or_placeholders()
    {
        OpenDecorating();
        foreach (var (slot, decoration) in new[] { (0, "SofaRoyal"), (4, "StandBalloons"), (7, "GarlandStars") })
        {
            Tap(Slot(slot));
            host.RunSeconds(1.5);
            Cell(decoration).MouseUp();
            host.RunSeconds(1);
        }
        MapDecorationScene.Finish(Manager, GameObject.FindFirst<WinAnimation>(includeInactive: true)!);
        host.RunSeconds(3);

        for (int visit = 0; visit < 2; visit++)
        {
            Open(MainMapScene.SceneName);
            string[] expected = ["SofaRoyal", "", "", "", "StandBalloons", "", "", "GarlandStars"];
            Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => In(Slot(i)).SingleOrDefault()?.GameObject.Name ?? ""));
            foreach (var item in GameObject.FindAll<MapDecorateItem>())
            {
                Assert.Null(item.deleteButton);
                Assert.Equal(item.placementOffset, item.Transform.LocalPosition);
            }
            Assert.Empty(GameObject.FindAll<MapDecorateDeleteButon>());
            Assert.All(GameObject.FindAll<MapDecorateSlot>(), s =>
                Assert.False(s.GetComponent<SpriteRenderer>()!.Enabled || s.GetComponent<BoxCollider2D>()!.Enabled));
            Restart();
        }

        // Back in the decoration scene the same layout comes with its delete buttons.
        OpenDecorating();
        Assert.Equal("SofaRoyal", Assert.Single(In(Slot(0))).GameObject.Name);
        Assert.Equal(3, GameObject.FindAll<MapDecorateDeleteButon>().Length);
    }

    [Fact]
    public void Saved_texts_pick_only_the_game_s_own_decorations_of_the_slot_s_kind()
    {
        // A doll's template name, a path, a sofa in a carpet slot: each skipped with a warning; the carpet stays.
        Open(MainMapScene.SceneName);
        Wrenfolk.SavedData.SetString(MapDecorateManager.SavedKey(0), "JollyNessa");
        Wrenfolk.SavedData.SetString(MapDecorateManager.SavedKey(1), "../../Data/Player/player_data");
        Wrenfolk.SavedData.SetString(MapDecorateManager.SavedKey(2), "SofaCandy");
        Wrenfolk.SavedData.SetString(MapDecorateManager.SavedKey(3), "CarpetDots");
        Wrenfolk.SavedData.Save();
        Restart();
        foreach (var scene in new[] { MainMapScene.SceneName, MapDecorationScene.SceneName })
        {
            int before = logs.Messages.Count(m => m.level == LogLevel.Warning && m.message.StartsWith("MapDecorations:"));
            Open(scene);
            Assert.Equal([0, 0, 0, 1], Enumerable.Range(0, 4).Select(i => Slot(i).Transform.ChildCount));
            Assert.Equal("CarpetDots", In(Slot(3))[0].GameObject.Name);
            Assert.Equal(3, logs.Messages.Count(m => m.level == LogLevel.Warning && m.message.StartsWith("MapDecorations:")) - before);
            Assert.DoesNotContain(logs.Messages, m => m.level >= LogLevel.Error);
        }
    }
}
