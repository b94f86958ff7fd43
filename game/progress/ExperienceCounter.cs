using Engine;

/// <summary>On an activity's win panel: how much experience the visit earned, and the hand-over to the player's bar.</summary>
public class ExperienceCounter : Component
{
    /// <summary>Seconds in the scene that earn one point.</summary>
    public float expGatherTime = 10f;

    /// <summary>The most points one visit earns.</summary>
    public int maxExpCollected = 5;

    public int GetGatheredExperience() =>
        (int)Math.Min(maxExpCollected, MathF.Floor(Time.TimeSinceLevelLoad / expGatherTime));

    /// <summary>Bound to the end of the win panel's outro: the visit's points go to the player's bar.</summary>
    public void GiveExp()
    {
        var player = PlayerController.Instance;
        if (player == null)
        {
            Log.Warning("ExperienceCounter.GiveExp: no player object to give the experience to");
            return;
        }
        StartRoutine(player.PerformExperienceUpdate(GetGatheredExperience()));
    }
}
