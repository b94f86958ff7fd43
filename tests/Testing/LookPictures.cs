namespace Testing;

/// <summary>Pictures a test made, kept for a person to look at when SALON_LOOK_DIR names a folder.</summary>
public static class LookPictures
{
    public const string Variable = "SALON_LOOK_DIR";

    /// <summary>Copies the PNGs of a folder into SALON_LOOK_DIR, when it is set.</summary>
    public static void Keep(string folder)
    {
        var keep = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(folder)) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
    }
}
