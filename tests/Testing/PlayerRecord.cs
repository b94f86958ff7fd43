namespace Testing;

/// <summary>The game's player record in a data folder, written as a saved game would leave it.</summary>
public static class PlayerRecord
{
    /// <summary>Where the record lives under a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, "Data", "Player", "player_data.json");

    /// <summary>A saved game with these coins, experience and dolls unwrapped.</summary>
    public static void Write(string dataFolder, int money, int experience, int dolls)
    {
        var path = PathIn(dataFolder);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"{{\"money\":{money},\"experience\":{experience},\"dollsUnlocked\":{dolls}}}");
    }
}
