/*
 * Checks the registry that binds a doll's hair, applies her saved record and writes it back.
 * LoadSingleCharData finds the doll by name, collects her strands, bodies and scalp into static
 * lists on HairStats and applies the records stored under her keys; SaveData turns the current
 * state into two JSON files. Because the lists are static, the latest binding counts for each
 * HairStats object, and tests save through an older one on purpose. Bind sets up this chain, and
 * the tests then damage records, move time, change scenes or freeze the hair and look at the files
 * and lists.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;

public class HairStatsTests : HairTest
{
    private const string Doll = "MintaDew";

    /// <summary>
    /// The file name is the record's key with ".json", and each kind of record has its own folder.
    /// The scalp's key also carries the "HairScalp_" prefix.
    /// </summary>
    private string HairFile(string doll = Doll) => Path.Combine(Host.DataPath, "Data", "HairData", doll + "HairData.json");
    private string ScalpFile(string doll = Doll) => Path.Combine(Host.DataPath, "Data", "ScalpData", "HairScalp_" + doll + "Data.json");

    /// <summary>A registry in a scene of its own with a doll of <paramref name="strands"/> strands, bound to her.</summary>
    private HairStats Bind(int strands = 10, string doll = Doll, int cutAt = 0, float interval = 10f)
    {
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        // The interval is in seconds, and 0 switches off saving on pausing, leaving and quitting
        // as well as the timed save.
        stats.savingInterval = interval;
        // The doll must exist before the load, which looks her up by name.
        HairFixtures.Doll(doll, strands, cutAt);
        stats.LoadSingleCharData(doll);
        return stats;
    }

    private static GameObject? DollObject(string doll = Doll) => GameObject.Find(doll);

    [Fact]
    public void Binding_collects_strands_and_bodies_and_a_save_writes_every_active_one()
    {
        var stats = Bind();
        Assert.Equal(10, HairStats.hairCreators.Count);
        // Each strand has 14 bodies, "Root" and 13 points, so 10 strands give 140.
        Assert.Equal(140, HairStats.pointsRb.Count);
        Assert.Equal(140, HairStats.activePointsRb.Count);
        // Bodies are listed strand after strand from root to tip, so strand s begins at index 14 ×
        // s. Saved rotations and scales follow this order.
        Assert.Equal("Root", HairStats.pointsRb[0].GameObject.Name);
        Assert.Equal("13", HairStats.pointsRb[13].GameObject.Name);
        Assert.Equal("Head", HairStats.head!.Name);
        // hairCreators keeps hierarchy order, while strands is sorted from left to right.
        Assert.Equal(HairStats.hairCreators.Select(h => h.Transform).OrderBy(t => t.Position.X), stats.strands);

        stats.SaveData();
        var json = JsonNode.Parse(SavedFiles.ReadText(HairFile()))!.AsObject();
        // Key names and their order belong to the saved format.
        Assert.Equal(new[] { "positions", "rotations", "scales", "hairTypes", "hairLengths", "colors" }, json.Select(p => p.Key));
        // Positions, types and lengths have one entry per strand, rotations and scales one per
        // body. Colours have two per mesh point: 10 × 48 × 2 = 960.
        Assert.Equal((10, 140, 140, 10, 10, 960),
            (json["positions"]!.AsArray().Count, json["rotations"]!.AsArray().Count, json["scales"]!.AsArray().Count,
             json["hairTypes"]!.AsArray().Count, json["hairLengths"]!.AsArray().Count, json["colors"]!.AsArray().Count));
        Assert.Equal(new[] { "x", "y", "z" }, json["positions"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(new[] { "r", "g", "b", "a" }, json["colors"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal(HairBehaviourController.scalpColors!.Length, JsonNode.Parse(SavedFiles.ReadText(ScalpFile()))!["colors"]!.AsArray().Count);
        Assert.Equal((Doll + "HairData", "HairScalp_" + Doll + "Data"), (HairStats.hairDataKey, HairStats.scalpDataKey));
    }

    [Fact]
    public void A_hairstyle_saved_and_loaded_again_is_the_same_and_a_cut_strand_takes_exactly_its_colours()
    {
        var stats = Bind();
        Seconds(1);
        // Style her: a cut strand (24 mesh points), dyed colours, a texture and length class, turned points.
        var cut = HairStats.hairCreators[3];
        // Half-size points halve the strand's mesh points, from 48 to 24.
        foreach (var p in HairFixtures.Points(cut)) p.LocalScale = new Vector3(0.5f);
        // The count goes first, because the colour array is sized by it: 24 points give 48
        // colours.
        cut.RecalculateCurrentPointsCount();
        cut.RecalculateColors();
        for (int i = 0; i < cut.colors!.Length; i++) cut.colors[i] = new Color32(10, (byte)i, 200, 255);
        cut.chosenTextureType = StrandTextures.Curled;
        cut.chosenTextureLength = 1;
        // A colour before the cut strand in the record, so that reading from a wrong offset would
        // show on either side of it.
        HairStats.hairCreators[0].colors![0] = new Color32(1, 2, 3, 4);
        HairBehaviourController.scalpColors![5] = new Color32(9, 8, 7, 255);
        stats.SaveData();
        string saved = SavedFiles.ReadText(HairFile()), savedScalp = SavedFiles.ReadText(ScalpFile());
        // The cut strand writes 48 colours instead of 96, and the strands behind it move up:
        // strand 4 starts at 3 × 96 + 48 = 336, not at 384. Reading has to know each strand's
        // point count before taking its colours.
        Assert.Equal(10 * 96 - 48, JsonNode.Parse(saved)!["colors"]!.AsArray().Count);

        // A new doll of the same name, bound afresh: the record applies in full.
        EngineObject.DestroyImmediate(DollObject()!);
        // Loads the files saved above and points the static lists at the new doll.
        Bind();
        var back = HairStats.hairCreators[3];
        // The record has no field for the point count; it comes back from the saved scales.
        Assert.Equal(24, back.maxPointsCount);
        Assert.Equal(48, back.colors!.Length);
        // The last colour is checked because a strand that took too few, or began at the wrong
        // place, would miss it.
        Assert.Equal(new Color32(10, 47, 200, 255), back.colors[47]);
        Assert.Equal((StrandTextures.Curled, 1), (back.chosenTextureType, back.chosenTextureLength));
        Assert.Equal(new Color32(9, 8, 7, 255), HairBehaviourController.scalpColors![5]);
        // The colours must reach the mesh as well as the array that tools paint in.
        Assert.Equal(new Color32(9, 8, 7, 255), HairStats.hairScalp!.Mesh!.Colors[5]);
        // The older registry saves the new doll here, since both objects share the static lists.
        stats.SaveData();
        AssertSameRecord(saved, SavedFiles.ReadText(HairFile()));
        Assert.Equal(savedScalp, SavedFiles.ReadText(ScalpFile()));
    }

    /// <summary>The same record, its angles equal up to their round trip through a rotation.</summary>
    private static void AssertSameRecord(string expected, string actual)
    {
        var a = JsonRecords.Deserialize<HairData>(expected)!;
        var b = JsonRecords.Deserialize<HairData>(actual)!;
        Assert.Equal(a.positions, b.positions);
        Assert.Equal(a.scales, b.scales);
        Assert.Equal(a.hairTypes, b.hairTypes);
        Assert.Equal(a.hairLengths, b.hairLengths);
        Assert.Equal(a.colors, b.colors);
        // Equal counts keep the loop below within both lists.
        Assert.Equal(a.rotations.Count, b.rotations.Count);
        for (int i = 0; i < a.rotations.Count; i++) Assert.True(MathF.Abs(a.rotations[i] - b.rotations[i]) < 1e-3f, $"rotation {i}: {a.rotations[i]} and {b.rotations[i]}");
    }

    [Fact]
    public void Inactive_strands_stay_inactive_are_not_saved_and_a_record_of_more_strands_activates_them()
    {
        HairFixtures.Doll(Doll, 12);
        var pool = GameObject.Find("HairPool")!.Transform;
        pool.GetChild(10).GameObject.SetActive(false);
        pool.GetChild(11).GameObject.SetActive(false);
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.LoadSingleCharData(Doll);
        Assert.Equal(12, HairStats.hairCreators.Count);
        // All 12 strands count here, 12 × 14 = 168, while the active list holds 10 × 14 = 140.
        Assert.Equal(168, HairStats.pointsRb.Count);
        Assert.Equal(140, HairStats.activePointsRb.Count);
        Assert.Equal(10, stats.activeAtStart.Count);
        Assert.False(pool.GetChild(11).GameObject.ActiveSelf);

        var record = HairData.Snapshot();
        Assert.Equal(10, record.positions.Count);
        // Two more positions make 12, and the load activates strands until there is one for each
        // position.
        record.positions.Add(Vector3.Zero);
        record.positions.Add(Vector3.Zero);
        HairStats.currentHairData = record;
        stats.LoadData();
        Assert.True(pool.GetChild(11).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("more positions than strands")]
    [InlineData("more rotations than bodies")]
    [InlineData("fewer scales than rotations")]
    [InlineData("fewer colours")]
    [InlineData("more lengths than strands")]
    [InlineData("fewer types than lengths")]
    [InlineData("a type outside the grid")]
    [InlineData("a length outside the grid")]
    [InlineData("missing lists")]
    [InlineData("a scalp of another size")]
    public void A_stale_or_damaged_record_applies_what_fits_and_the_doll_still_appears(string damage)
    {
        // A first binding supplies a complete record, which the cases below then damage.
        Bind();
        var record = HairData.Snapshot();
        var scalp = ScalpData.Snapshot();
        var rotated = new Color32(7, 7, 7, 255);
        // Every angle becomes 5° as a mark: finding it on a body after the next binding proves
        // that the record was applied.
        for (int i = 0; i < record.rotations.Count; i++) record.rotations[i] = 5f;
        switch (damage)
        {
            case "more positions than strands": record.positions.AddRange(Enumerable.Repeat(Vector3.One, 30)); break;
            // The scales grow along with the rotations, so that the surplus over the bodies is the
            // one thing wrong.
            case "more rotations than bodies": record.rotations.AddRange(Enumerable.Repeat(3f, 300)); record.scales.AddRange(Enumerable.Repeat(1f, 300)); break;
            case "fewer scales than rotations": record.scales.RemoveRange(10, record.scales.Count - 10); break;
            // 100 colours fill the first strand's 96 and 4 of the second; the rest of the hair has
            // none in the record.
            case "fewer colours": record.colors.RemoveRange(100, record.colors.Count - 100); break;
            // The types grow too, which keeps this case apart from the one with fewer types than
            // lengths.
            case "more lengths than strands": record.hairLengths.AddRange(Enumerable.Repeat(2, 20)); record.hairTypes.AddRange(Enumerable.Repeat(1, 20)); break;
            case "fewer types than lengths": record.hairTypes.Clear(); break;
            case "a type outside the grid": record.hairTypes[0] = 99; break;
            case "a length outside the grid": record.hairLengths[0] = -1; break;
            case "missing lists": record.positions = null!; record.scales = null!; record.colors = null!; break;
            case "a scalp of another size": scalp.colors.RemoveRange(10, scalp.colors.Count - 10); scalp.colors[0] = rotated; break;
        }
        // Stored under the keys the next binding reads. The old doll goes away afterwards so that
        // the name finds the new one.
        DataManager.SaveData(Doll + "HairData", record);
        DataManager.SaveData("HairScalp_" + Doll + "Data", scalp);
        EngineObject.DestroyImmediate(DollObject()!);

        Bind();
        // What fits is applied: the first strand's first point took its rotation.
        if (damage is not "missing lists") Assert.Equal(5f, HairStats.pointsRb[1].Transform.LocalAngle, 1e-3f);
        // A few frames run as well, so that an error raised while updating the hair would also be
        // in the log.
        Seconds(0.1);
        Assert.DoesNotContain(Logs.Messages, l => l.level >= LogLevel.Error);
        Assert.NotNull(DollObject());
        Assert.Equal(10, HairStats.hairCreators.Count);
        // Full meshes in each case: where scales are missing, points keep the template's size.
        Assert.All(HairStats.hairCreators, h => Assert.Equal(96, h.mesh!.VertexCount));
        // Even a type of 99 or a length of -1 must leave the strand on a cell of the grid that has
        // a material.
        Assert.All(HairStats.hairCreators, h => Assert.NotNull(h.MaterialAt(h.chosenTextureLength, h.chosenTextureType)));
        Assert.Equal(HairStats.hairScalp!.Mesh!.VertexCount, HairBehaviourController.scalpColors!.Length);
        if (damage is "a scalp of another size") Assert.Equal(rotated, HairBehaviourController.scalpColors[0]);
        HairStats.currentHairData = null;
        // A registry that has bound nothing, with no current record, must get through a save
        // without throwing.
        new GameObject("x").AddComponent<HairStats>().SaveData();
    }

    [Fact]
    public void Values_that_are_not_numbers_are_never_saved()
    {
        var stats = Bind(3);
        // One bad value for each kind of number in the record: a position, a scale and a rotation.
        HairStats.hairCreators[1].Transform.LocalPosition = new Vector3(float.NaN, 1f, 0f);
        HairStats.pointsRb[2].Transform.LocalScale = new Vector3(float.NaN);
        HairStats.pointsRb[3].Transform.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        stats.SaveData();
        var saved = JsonRecords.Deserialize<HairData>(SavedFiles.ReadText(HairFile()))!;
        Assert.All(saved.positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.All(saved.scales.Concat(saved.rotations), v => Assert.True(float.IsFinite(v)));
        // The bad component alone becomes 0; y keeps its 1.
        Assert.Equal((0f, 1f), (saved.positions[1].X, saved.positions[1].Y));
        // A scale falls back to 1 and not to 0, as 0 is the size of a cut point.
        Assert.Equal(1f, saved.scales[2]);
    }

    [Fact]
    public void A_record_file_that_does_not_parse_leaves_the_doll_as_her_template_made_her()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(HairFile())!);
        // The text breaks off inside the first position. Binding logs a warning, leaves the
        // current record null and keeps the template's 96 colours per strand.
        File.WriteAllText(HairFile(), "{\"positions\":[{\"x\":1,");
        Bind();
        Assert.Null(HairStats.currentHairData);
        Assert.True(Logged(LogLevel.Warning, "does not parse"));
        Assert.All(HairStats.hairCreators, h => Assert.Equal(96, h.colors!.Length));
    }

    [Fact]
    public void Autosave_waits_for_the_interval_and_for_the_finger_to_lift()
    {
        Bind();
        // After 10 s of frames the save is not yet due; it comes within the next 0.1 s.
        Seconds(10);
        Assert.False(SavedFiles.Exists(HairFile()));
        Seconds(0.1);
        Assert.True(SavedFiles.Exists(HairFile()));
        // Deleted so that the next check can only find a newly written file.
        SavedFiles.Delete(HairFile());

        // A finger held past the interval postpones the save until the first frame without it.
        Seconds(8);
        // The finger goes down 8 s after the last save and stays for 5 s, so at 13 s the save is
        // overdue but held back.
        Host.TouchDown(new Vector2(600, 300));
        Seconds(5);
        Assert.False(SavedFiles.Exists(HairFile()));
        Host.TouchUp();
        // One short step after lifting is enough, since the interval does not start again.
        Seconds(0.02);
        Assert.True(SavedFiles.Exists(HairFile()));
    }

    [Fact]
    public void Leaving_the_scene_pausing_and_quitting_save_but_a_registry_without_autosave_never_saves()
    {
        Host.WithScenes(new DelegateSceneBuilder("Salon", _ => Bind()), new DelegateSceneBuilder("Map", _ => { }));
        Host.Start("Salon");
        // One second is far below the interval of 10 s, so the file found next comes from leaving
        // the scene and not from the timed save.
        Seconds(1);
        SceneManager.LoadSceneNow("Map");
        Assert.True(SavedFiles.Exists(HairFile()));

        SceneManager.LoadSceneNow("Salon");
        // The file is removed before each event, so each check proves that event's own save.
        SavedFiles.Delete(HairFile());
        Host.Pause();
        Assert.True(SavedFiles.Exists(HairFile()));
        Host.Resume();
        SavedFiles.Delete(HairFile());
        Host.Quit();
        Assert.True(SavedFiles.Exists(HairFile()));
    }

    [Fact]
    public void With_an_interval_of_zero_nothing_is_saved()
    {
        Host.WithScenes(new DelegateSceneBuilder("Salon", _ => Bind(interval: 0f)), new DelegateSceneBuilder("Map", _ => { }));
        Host.Start("Salon");
        // Longer than the usual 10 s, to show that the timed save is off too.
        Seconds(12);
        Host.Pause();
        SceneManager.LoadSceneNow("Map");
        Host.Quit();
        Assert.False(SavedFiles.Exists(HairFile()));
    }

    [Fact]
    public void Drawing_orders_go_down_from_99_for_front_strands_and_49_for_back_ones_and_ties_keep_hierarchy_order()
    {
        // Twelve strands, all at the same x but the last two: an unstable sort would hand out their orders at random.
        var doll = HairFixtures.Doll(Doll, 12);
        var pool = GameObject.Find("HairPool")!.Transform;
        for (int i = 0; i < 12; i++)
        {
            var s = pool.GetChild(i);
            s.LocalPosition = new Vector3(i < 10 ? 0f : 1f + i, 0f, 0f);
            // Even strands are back hair and odd ones front hair, giving two groups of six that
            // are numbered separately.
            s.GameObject.GetComponent<HairLayerSwitcher>()!.isBackHair = i % 2 == 0;
        }
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.LoadSingleCharData(Doll);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Hair" + i), stats.strands.Select(t => t.Name));
        int Right(int i) => pool.GetChild(i).GameObject.GetComponent<HairLayerSwitcher>()!.rightLayer;
        int Left(int i) => pool.GetChild(i).GameObject.GetComponent<HairLayerSwitcher>()!.leftLayer;
        // The right order falls from left to right within a group: 49 to 44 for back strands, 99
        // to 94 for front ones.
        Assert.Equal(new[] { 49, 99, 48, 98, 47, 97, 46, 96, 45, 95, 44, 94 }, Enumerable.Range(0, 12).Select(Right));
        // The left order mirrors it within the same range, so a back strand's two orders add up to
        // 93 and a front strand's to 193.
        Assert.Equal(new[] { 44, 94, 45, 95, 46, 96, 47, 97, 48, 98, 49, 99 }, Enumerable.Range(0, 12).Select(Left));
        GC.KeepAlive(doll);
    }

    [Fact]
    public void Binding_two_dolls_leaves_the_registry_on_the_second_and_keeps_each_ones_points()
    {
        Bind(10, "MintaDew");
        // A copy, because the next binding changes what pointsRb holds.
        var dew = HairStats.pointsRb.ToList();
        Bind(4, "StarVela");
        Assert.Equal(4, HairStats.hairCreators.Count);
        Assert.Equal("HairScalp_StarVela", HairStats.hairScalp!.GameObject.Name);
        Assert.Equal(dew, HairStats.pointsRbDew);
        // 4 strands of 14 bodies; Rosa's list is empty because she was not bound.
        Assert.Equal(56, HairStats.pointsRbVela.Count);
        Assert.Empty(HairStats.pointsRbRosa);

        // An unknown doll binds but keeps no per-doll copy; one without a scalp binds nothing.
        Ship("dolls/Nobody_head.svg", File.ReadAllText(Path.Combine(App.AssetsPath, "dolls", "MintaDew_head.svg")));
        // Her name has no list of its own, so the registry moves on to her 2 strands and Vela's 56
        // bodies stay as they were.
        Bind(2, "Nobody");
        Assert.Equal(2, HairStats.hairCreators.Count);
        Assert.Equal(56, HairStats.pointsRbVela.Count);
        // Without an object named "HairScalp_Ghost" the binding stops with an error before it
        // changes the lists, which still hold the 2 strands of the doll before.
        new GameObject("x").AddComponent<HairStats>().LoadSingleCharData("Ghost");
        Assert.True(Logged(LogLevel.Error, "HairScalp_Ghost"));
        Assert.Equal(2, HairStats.hairCreators.Count);
    }

    [Fact]
    public void Roots_of_strands_with_a_variable_force_keep_their_angle()
    {
        HairFixtures.Doll(Doll, 3);
        // Set before binding, because that is when the rotation of point "1" gets frozen or left
        // free.
        GameObject.Find("HairPool")!.Transform.GetChild(1).GameObject.GetComponent<HairCreator>()!.variableForce = true;
        new GameObject("HairStats").AddComponent<HairStats>().LoadSingleCharData(Doll);
        Assert.Equal(new[] { false, true, false }, HairStats.hairCreators.Select(h => HairFixtures.Points(h)[0].GameObject.GetComponent<Rigidbody2D>()!.FreezeRotation));
    }

    [Fact]
    public void Stopping_the_hair_freezes_it_into_still_meshes_that_are_no_longer_saved()
    {
        var stats = Bind();
        Seconds(0.5);
        // The mesh objects are kept to show later that each strand was given another one.
        var meshes = HairStats.hairCreators.Select(h => h.mesh).ToList();
        // The routine waits before it freezes anything: the strands are still enabled after 1.4 s
        // and off by 1.6 s.
        stats.StartRoutine(stats.StopHairUpdate());
        Seconds(1.4);
        Assert.All(HairStats.hairCreators, h => Assert.True(h.Enabled));
        Seconds(0.2);
        for (int i = 0; i < meshes.Count; i++)
        {
            var h = HairStats.hairCreators[i];
            Assert.NotSame(meshes[i], h.mesh); // built once more, from where the points are
            Assert.Equal(96, h.mesh!.VertexCount);
            // With all four components off, nothing of the strand's own goes on updating its
            // points, mesh, order or animation.
            Assert.False(h.Enabled || h.GetComponent<HairPointsPlacer>()!.Enabled || h.GetComponent<HairLayerSwitcher>()!.Enabled || h.GetComponent<Animator>()!.Enabled);
        }
        Assert.All(HairStats.pointsRb, b => Assert.False(b.Simulated));
        // The version stands for the mesh's contents; if it is the same later, the mesh has not
        // been written to.
        var frozen = HairStats.hairCreators[0].mesh!.Version;
        var tip = HairStats.pointsRb[13].Transform.Position;
        // Longer than the saving interval, so the timed save had its turn as well as the explicit
        // one and the one on quitting.
        Seconds(12);
        Assert.Equal(frozen, HairStats.hairCreators[0].mesh!.Version);
        Assert.Equal(tip, HairStats.pointsRb[13].Transform.Position);
        stats.SaveData();
        Host.Quit();
        Assert.False(SavedFiles.Exists(HairFile()));

        // Binding her again brings her hair back to life.
        EngineObject.DestroyImmediate(DollObject()!);
        Bind();
        // The new binding lifts the ban on saving, even for the registry that froze the hair.
        stats.SaveData();
        Assert.True(SavedFiles.Exists(HairFile()));
    }

    [Fact]
    public void Selecting_the_bound_doll_names_her_and_saves()
    {
        var stats = Bind(3, "PlumeRosa");
        // Takes the name from the bound doll and saves within the call; no frame runs before the
        // file is looked for.
        stats.SetSelectedCharacterInfo();
        Assert.Equal("PlumeRosa", SelectedCharacter.Name);
        Assert.True(SavedFiles.Exists(HairFile("PlumeRosa")));
    }
}
