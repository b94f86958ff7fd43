/*
 * Lets each doll's template hair settle in the simulation and holds the result against the
 * hairstyle that ships. HairDefaults.Make builds hair and scalp and waits through a callback that
 * runs engine frames, and HairDefaults.Files turns both into paths and JSON. With the environment
 * variable set, that JSON is written to the named folder and nothing is compared; otherwise the
 * shipped records are loaded and checked value by value. The second test starts from the other
 * end: it binds a doll through HairStats and measures how much her hair moves.
 */
using Engine;

/// <summary>
/// The shipped hairstyles are the dolls' templates come to rest. After changing a template, write them again with
/// <c>SALON_WRITE_HAIR_DEFAULTS=$PWD/assets dotnet test tests/Game.Tests --filter HairDefaultsTests</c>.
/// </summary>
public class HairDefaultsTests : GameTest
{
    private const string WriteFolderVariable = "SALON_WRITE_HAIR_DEFAULTS";

    public HairDefaultsTests() : base(ownShippedFiles: false) => Host.FrameSeconds = 1f / 60f;

    public static TheoryData<string> Dolls => new(DollHair.Styles.Select(s => s.Doll));

    [Theory]
    [MemberData(nameof(Dolls))]
    public void Each_doll_ships_her_template_at_rest_under_her_saved_and_default_keys(string doll)
    {
        // The callback turns the seconds Make asks for into whole frames of 1/60 s, so 0.5 s
        // becomes 30 frames.
        var (hair, scalp) = HairDefaults.Make(doll, s => Host.RunFrames((int)Math.Round(s / Host.FrameSeconds)));
        var files = HairDefaults.Files(doll, hair, scalp).ToList();
        if (Environment.GetEnvironmentVariable(WriteFolderVariable) is { Length: > 0 } folder)
        {
            foreach (var (path, json) in files)
            {
                // WriteAllText does not create missing folders.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, path))!);
                File.WriteAllText(Path.Combine(folder, path), json);
            }
            return; // the copies beside the tests are the old ones until the next build
        }

        foreach (var (path, _) in files) Assert.True(File.Exists(Path.Combine(App.AssetsPath, path)), $"{path} is not shipped");
        var shipped = DataManager.LoadData<HairData>(HairStats.DefaultPrefix + doll + HairStats.HairDataSuffix)!;
        // Relies on the order of HairDefaults.Files: entries 0 and 2 hold the same hair record
        // under two keys.
        Assert.Equal(File.ReadAllText(Path.Combine(App.AssetsPath, files[0].path)), File.ReadAllText(Path.Combine(App.AssetsPath, files[2].path)));
        string stale = $"{doll}'s shipped hairstyle no longer fits her template: write it again ({WriteFolderVariable})";
        // Counts come first because the loop below indexes both rotation lists with one counter.
        Assert.True(hair.positions.Count == shipped.positions.Count && hair.rotations.Count == shipped.rotations.Count, stale);
        Assert.True(hair.colors.SequenceEqual(shipped.colors) && hair.hairTypes.SequenceEqual(shipped.hairTypes) && hair.hairLengths.SequenceEqual(shipped.hairLengths), stale);
        Assert.True(hair.scales.SequenceEqual(shipped.scales), stale);
        // Angles may drift by just under 2°, measured round the circle: 359.5° against 0.5°
        // differs by 359, which Mod360 turns into -1. Positions are compared by count alone.
        for (int i = 0; i < hair.rotations.Count; i++)
            Assert.True(MathF.Abs(Mod360(hair.rotations[i] - shipped.rotations[i])) < 2f, $"{stale}: body {i} at {shipped.rotations[i]}°, now {hair.rotations[i]}°");
        var shippedScalp = DataManager.LoadData<ScalpData>(HairStats.DefaultPrefix + HairStats.ScalpPrefix + doll + HairStats.ScalpDataSuffix)!;
        Assert.True(scalp.colors.SequenceEqual(shippedScalp.colors), stale);

        // 20 to 40 strands, back and front hair, and the doll's own colour.
        Assert.InRange(hair.positions.Count, 20, 40);
        var style = DollHair.StyleOf(doll);
        Assert.True(style.Back > 0 && style.FrontPerSide > 0);
        Assert.Equal(DollHair.Styles.Length, DollHair.Styles.Select(s => s.Hair).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Dolls))]
    public void A_doll_bound_with_her_shipped_hairstyle_starts_at_rest(string doll)
    {
        DollHair.RegisterTemplates();
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        Resources.Instantiate(doll);
        stats.LoadSingleCharData(doll);
        Assert.NotNull(HairStats.currentHairData);
        Assert.NotNull(HairStats.currentScalpData);
        Host.RunFrames(30);
        // The limit is an average of 0.05 per body, so 140 bodies may hold less than 7 together.
        float energy = HairStats.pointsRb.Sum(b => 0.5f * b.Mass * b.Velocity.LengthSquared());
        Assert.True(energy < 0.05f * HairStats.pointsRb.Count, $"{doll}'s hair moves at start: {energy}");
    }

    /// <summary>
    /// Brings a difference into -180 to 180. The remainder keeps its sign, so both ends need a
    /// case: 350 gives -10 and -350 gives 10.
    /// </summary>
    private static float Mod360(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
