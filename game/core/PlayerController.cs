using Engine;

/// <summary>The player's progress record: coins, experience toward the next doll, dolls unwrapped so far.</summary>
[Serializable]
public class Player
{
    public int money;
    public int experience;
    public int dollsUnlocked;
}

/// <summary>The persistent player object, holding the player record for the whole run.</summary>
public class PlayerController : Component
{
    public const string PlayerDataKey = "player_data";

    private static PlayerController? instance;

    static PlayerController() => Runtime.ResetHooks += () =>
    {
        instance = null;
        player = new Player();
    };

    /// <summary>The persistent player object; set by the first copy.</summary>
    public static PlayerController? Instance => Alive(instance) ? instance : null;

    /// <summary>The current record, shared by every user.</summary>
    public static Player player = new();

    protected override void OnCreate()
    {
        if (Instance == null) instance = this;
    }

    public void SavePlayerData() => DataManager.SaveData(PlayerDataKey, player);
}
