using Engine;

/// <summary>
/// The shipped default hairstyle and scalp of each doll: her template's hair let fall and come to rest, and her
/// scalp in her hair colour. They are written under her saved keys (the first start's hairstyle) and under the
/// "Default_" keys (what the hair reset goes back to).
/// </summary>
public static class HairDefaults
{
    /// <summary>Seconds of simulation for the hair to come to rest.</summary>
    public const float SettleSeconds = 6f;

    /// <summary>The scalp is a little darker than the hair, so it reads as hair in shadow between the strands.</summary>
    public const float ScalpShade = 0.82f;

    /// <summary>
    /// Builds the doll, binds a registry to her as her template made her, lets her hair settle and takes its snapshot.
    /// Runs on the current engine (a fresh headless host): it creates objects and steps frames.
    /// </summary>
    public static (HairData hair, ScalpData scalp) Make(string doll, Action<double> runSeconds)
    {
        DollHair.RegisterTemplates();
        var stats = new GameObject("HairStats").AddComponent<HairStats>();
        stats.savingInterval = 0f;
        var dollObject = Resources.Instantiate(doll) ?? throw new InvalidOperationException($"No template for '{doll}'");
        stats.BindWithoutRecords(doll);
        runSeconds(SettleSeconds);

        var style = DollHair.StyleOf(doll);
        var scalp = new Color32(Dim(style.Hair.R), Dim(style.Hair.G), Dim(style.Hair.B), 255);
        if (HairBehaviourController.scalpColors is { } colours) Array.Fill(colours, scalp);
        var result = (HairData.Snapshot(), ScalpData.Snapshot());
        EngineObject.DestroyImmediate(dollObject);
        EngineObject.DestroyImmediate(stats.GameObject);
        return result;
    }

    /// <summary>The four record files of a doll, relative to the shipped files folder, with their texts.</summary>
    public static IEnumerable<(string path, string json)> Files(string doll, HairData hair, ScalpData scalp)
    {
        string hairJson = JsonRecords.Serialize(hair), scalpJson = JsonRecords.Serialize(scalp);
        string scalpKey = HairStats.ScalpPrefix + doll + HairStats.ScalpDataSuffix;
        foreach (var prefix in new[] { "", HairStats.DefaultPrefix })
        {
            yield return (Path.Combine(nameof(HairData), prefix + doll + HairStats.HairDataSuffix + ".json"), hairJson);
            yield return (Path.Combine(nameof(ScalpData), prefix + scalpKey + ".json"), scalpJson);
        }
    }

    private static byte Dim(byte v) => (byte)MathF.Round(v * ScalpShade);
}
