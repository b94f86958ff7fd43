using Engine;

/// <summary>
/// The next item of a collection in a ball. A collection's item 0 is owned from the start; its saved count (the
/// collection's name + "_Gunball") says how many more were won. Won, the item is opened for good in its own scene (its
/// lock's saved flag is set) and handed to the rewards panel. A collection with nothing left takes its ball away.
/// </summary>
public class UnlockableReward : BallReward
{
    public const string CountSuffix = "_Gunball";

    /// <summary>The collection's name.</summary>
    public string unlockedFolder = "";

    /// <summary>Items in the collection.</summary>
    public int rewardsOfThisType;

    /// <summary>The items' pictures, in collection order.</summary>
    public Sprite?[] rewards = Array.Empty<Sprite?>();

    /// <summary>The items' names in their own scenes, in collection order: each lock's saved flag is named after its item.</summary>
    public string[] unlockNames = Array.Empty<string>();

    /// <summary>The prize picture's scale.</summary>
    public float size = 1f;

    /// <summary>How many items of the collection were won so far.</summary>
    public static int Won(string folder) => Wrenfolk.SavedData.GetInt(folder + CountSuffix, 0);

    private int Next => Won(unlockedFolder) + 1;

    /// <summary>Whether an item is left to win; when not, the ball carrying this reward goes.</summary>
    public bool CheckIfAnyRewardsAvaiable()
    {
        if (Next < rewardsOfThisType) return true;
        var ball = GetComponentInParent<Ball>();
        Destroy(ball != null ? ball.GameObject : GameObject);
        return false;
    }

    public override void SetReward()
    {
        int next = Next;
        var renderer = GetComponentInChildren<SpriteRenderer>();
        if (renderer != null && next < rewards.Length) renderer.Sprite = rewards[next];
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalScale = new System.Numerics.Vector3(size, size, 0f);
    }

    public override void GiveReward()
    {
        int next = Next;
        Wrenfolk.SavedData.SetInt(unlockedFolder + CountSuffix, next);
        if (next < unlockNames.Length) Wrenfolk.SavedData.SetInt(LockableItem.KeyPrefix + unlockNames[next], 1);
        Wrenfolk.SavedData.Save();
        var panel = GameObject.FindFirst<GunballRewards>();
        if (panel == null)
        {
            Log.Warning("UnlockableReward: no rewards panel to show the won item on");
            return;
        }
        if (Transform.ChildCount > 0) panel.SetItemToFolder(Transform.GetChild(0).GameObject);
        panel.GetComponent<Animator>()?.SetTrigger(unlockedFolder);
    }
}
