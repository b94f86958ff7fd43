/*
 * Checks how CharactersLoader puts dolls into a scene: which ones, where, with what hair, and
 * whether that hair stays live. A test sets the saved record or the selected name first, then
 * creates the loader or opens the map, runs a frame for the loading and waits a little longer for
 * the delayed placing and freezing. The selected name, the last doll made and the hair bodies are
 * static state, so the order of these steps matters. Further tests tie the hair to the head bone
 * and the drop-down to the selected doll.
 */
using System.Numerics;
using Engine;

public class DollsOnScreenTests : MapTest
{
    [Fact]
    public void A_new_game_map_places_no_doll_and_only_freezes()
    {
        // Written before the loader exists, since the record decides how many dolls it places.
        WriteRecord(0);
        // Without the player object no level-up runs: the loader alone.
        var loader = new GameObject("Loader").AddComponent<CharactersLoader>();
        loader.characters.AddRange(MainMapScene.UnlockOrder);
        loader.hairStats = new GameObject("HairStats").AddComponent<HairStats>();
        Host.RunFrames(1);
        Assert.Empty(GameObject.FindAll<Character>());
        Assert.Null(CharactersLoader.instantiatedCharacter);
        // Long enough for the delayed freeze to run. With no doll and no hair to act on, the
        // absence of logged errors is what shows that it copes.
        Seconds(0.1);
        Assert.DoesNotContain(Logs.Messages, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void Three_dolls_stand_in_unlock_order_at_their_places_with_their_saved_hair_then_freeze()
    {
        // MintaDew's saved hairstyle: every strand cut short.
        var shipped = DataManager.LoadData<HairData>("MintaDewHairData")!;
        // Keeps one entry per strand and changes only the values. It is saved before OpenMap
        // because the hair is read while the dolls are being placed.
        shipped.hairLengths = shipped.hairLengths.Select(_ => 0).ToList();
        DataManager.SaveData("MintaDewHairData", shipped);

        OpenMap(3);
        var dolls = GameObject.FindAll<Character>().Select(c => c.GameObject).ToList();
        Assert.Equal(new[] { "JollyNessa", "MintaDew", "PlumeRosa" }, dolls.Select(d => d.Name));
        foreach (var doll in dolls)
        {
            var c = doll.GetComponent<Character>()!;
            Assert.Equal("Characters", doll.Transform.Parent!.Name);
            Assert.Equal(c.mainMapPosition, doll.Transform.LocalPosition);
            Assert.Equal(c.mainMapScale, doll.Transform.LocalScale);
        }
        // The loader overwrites this static with each doll it makes, so the last in unlock order
        // remains.
        Assert.Equal("PlumeRosa", CharactersLoader.instantiatedCharacter!.Name);
        Assert.All(Doll("MintaDew").GetComponentsInChildren<HairCreator>(), s => Assert.Equal(0, s.chosenTextureLength));
        // The contrast with MintaDew's zeros shows that each doll got her own saved hair and not
        // the data of the one loaded before or after her.
        Assert.Contains(Doll("JollyNessa").GetComponentsInChildren<HairCreator>(), s => s.chosenTextureLength > 0);
        // Bound to the last doll; each doll's own bodies kept for her stickers.
        Assert.Equal("HairScalp_PlumeRosa", HairStats.hairScalp!.GameObject.Name);
        Assert.NotEmpty(HairStats.pointsRbDew);
        // Read before the wait: the strands are still live here, so the disabled state found below
        // comes from the freeze and not from the way the dolls are built.
        Assert.All(Doll("JollyNessa").GetComponentsInChildren<HairCreator>(), s => Assert.True(s.Enabled));

        Seconds(0.1);
        foreach (var doll in dolls)
        {
            Assert.All(doll.GetComponentsInChildren<HairCreator>(), s => Assert.False(s.Enabled));
            Assert.All(doll.GetComponentsInChildren<HairPointsPlacer>(), s => Assert.False(s.Enabled));
            Assert.All(doll.GetComponentsInChildren<Rigidbody2D>(), b => Assert.False(b.Simulated));
            // Her hair kept its meshes, so it still shows.
            Assert.All(doll.GetComponentsInChildren<HairCreator>(), s => Assert.True(s.GetComponent<MeshRenderer>()!.Mesh is { VertexCount: > 0 }));
        }
        Assert.True(HairStats.hairFrozen);
    }

    [Fact]
    public void The_salon_loads_the_selected_doll_with_live_hair_and_the_other_scenes_her_high_resolution_doll_placed_after_the_wait()
    {
        // Only sets the loader up. It loads on the next frame, or at once if the caller uses
        // LoadForScene, so scene, parent and hair stats must all be assigned before either.
        CharactersLoader Loader(CharactersLoader.CurrentScene scene)
        {
            var parent = new GameObject("Dolls").Transform;
            var loader = new GameObject("Loader").AddComponent<CharactersLoader>();
            loader.currentScene = scene;
            loader.charactersParent = parent;
            loader.hairStats = new GameObject("HairStats").AddComponent<HairStats>();
            loader.hairStats.savingInterval = 0f;
            return loader;
        }

        CharactersLoader.SetSelectedName("FernLilo");
        // The salon needs her while it is being built: the start step at once, and not again at the start.
        var salonDoll = Loader(CharactersLoader.CurrentScene.Freestyle).LoadForScene()!;
        Host.RunFrames(1);
        // One doll after the loader's own first frame proves that the early LoadForScene call was
        // not repeated.
        Assert.Single(GameObject.FindAll<Character>());
        var c = salonDoll.GetComponent<Character>()!;
        Assert.Equal(("FernLilo", c.freestylePosition, c.freestyleScale), (salonDoll.Name, salonDoll.Transform.LocalPosition, salonDoll.Transform.LocalScale));
        // Twice the wait after which the other scenes have frozen their hair, so strands still
        // enabled here are meant to stay live.
        Seconds(0.2);
        Assert.All(salonDoll.GetComponentsInChildren<HairCreator>(), s => Assert.True(s.Enabled));
        EngineObject.DestroyImmediate(salonDoll);

        // The returned loader is not used: here the doll comes from its own start on the next
        // frame and is read from the static.
        Loader(CharactersLoader.CurrentScene.DressUp);
        Host.RunFrames(1);
        var dressed = CharactersLoader.instantiatedCharacter!;
        Assert.Equal("FernLilo", dressed.Name);   // not "FernLiloHighRes"
        // Placing comes in two steps: she first stands at the origin of her parent and takes her
        // DressUp position and scale only after the wait below.
        Assert.Equal(Vector3.Zero, dressed.Transform.LocalPosition);
        Seconds(0.1);
        c = dressed.GetComponent<Character>()!;
        Assert.Equal((c.DressUpPosition, c.DressUpScale), (dressed.Transform.LocalPosition, dressed.Transform.LocalScale));
        Assert.All(dressed.GetComponentsInChildren<HairCreator>(), s => Assert.False(s.Enabled));
        // Pictures of the close-up doll are finer.
        Assert.True(dressed.GetComponent<SkeletonRenderer>()!.Data != DollTemplates.Skeleton("FernLilo"));
    }

    [Fact]
    public void A_misspelled_doll_makes_no_doll_and_a_fresh_run_selects_JollyNessa()
    {
        // Must come first, as the next line replaces the default selection.
        Assert.Equal("JollyNessa", SelectedCharacter.Name);
        CharactersLoader.SetSelectedName("Nobody");
        var loader = new GameObject("Loader").AddComponent<CharactersLoader>();
        loader.currentScene = CharactersLoader.CurrentScene.Makeup;
        Host.RunFrames(1);
        Seconds(0.1);
        Assert.Null(CharactersLoader.instantiatedCharacter);
        // Scenes other than the salon and the map ask for the name with "HighRes" added, so
        // "Nobody" is looked up, and reported, as "NobodyHighRes". The failure is a warning and
        // leaves the static doll null.
        Assert.True(Logged(LogLevel.Warning, "NobodyHighRes"));
    }

    [Fact]
    public void Each_doll_s_hair_hangs_on_her_head_and_moves_with_it()
    {
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        var doll = Resources.Instantiate("StarVela")!;
        stats.LoadSingleCharData("StarVela");
        var body = doll.GetComponent<SkeletonRenderer>()!;
        var hair = doll.Transform.Find(DollHair.HeadBoneName)!;
        var scalp = body.Skeleton!.FindBone(DollTemplates.HairRootBone)!;
        Host.RunFrames(1);
        // Compares world positions, since the bone belongs to the skeleton and the hair to the
        // transform tree. The first check is made before any animation is started, the second in
        // the middle of one.
        Assert.True(Vector3.Distance(body.BoneToWorld(scalp), hair.Position) < 1e-4f);
        body.Play("Idle_02", loop: true);
        Seconds(0.8);
        Assert.True(Vector3.Distance(body.BoneToWorld(scalp), hair.Position) < 1e-4f);
        // Shows that the hair turns with the head too, and that the pose really changed; otherwise
        // the second distance check could pass on a doll that had not moved.
        Assert.NotEqual(0f, hair.Angle % 360f);
        // Sorted inside her: back hair below her body, scalp and front hair above.
        var orders = doll.GetComponentsInChildren<HairLayerSwitcher>().Select(s => (s.isBackHair, s.GetComponent<SortingGroup>()!.SortingOrder)).ToList();
        Assert.All(orders.Where(o => o.isBackHair), o => Assert.True(o.SortingOrder < body.SortingOrder));
        Assert.All(orders.Where(o => !o.isBackHair), o => Assert.True(o.SortingOrder > body.SortingOrder));
    }
}

/// <summary>
/// Checks both directions between CharSwitcher and the selected doll: the selection made beforehand
/// sets the drop-down's entry and caption when the switcher starts, and a changed entry sets the
/// selection.
/// </summary>
public class CharSwitcherTests : GameTest
{
    [Fact]
    public void The_drop_down_starts_on_the_selected_doll_and_a_new_entry_selects_that_doll()
    {
        CharactersLoader.SetSelectedName("PlumeRosa");
        var canvas = GameUi.CreateOverlay("Canvas", 0);
        var dropdown = new GameObject("Dolls", canvas.Transform).AddComponent<Dropdown>();
        dropdown.Caption = new GameObject("Caption", dropdown.Transform).AddComponent<Text>();
        var switcher = dropdown.GameObject.AddComponent<CharSwitcher>();
        switcher.dropdown = dropdown;
        // The switcher reads the selection on this frame, so the name and its dropdown field have
        // to be set by now.
        Host.RunFrames(1);
        Assert.Equal(3, dropdown.Value);
        Assert.Equal("PlumeRosa", dropdown.Caption.Content);
        // A click steps on to the next entry, so from PlumeRosa at 3 the first gives FernLilo and
        // the second StarVela. The handler gets by without event data.
        dropdown.OnPointerClick(null!);
        Assert.Equal("FernLilo", SelectedCharacter.Name);
        dropdown.OnPointerClick(null!);
        Assert.Equal(("StarVela", "StarVela"), (SelectedCharacter.Name, dropdown.Caption.Content));
    }
}
