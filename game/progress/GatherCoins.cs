using Engine;

/// <summary>The makeup scene's feeder of coin stars: a star now and then while the finger paints on a surface.</summary>
public class GatherCoins : Component
{
    public int amountToGive;

    /// <summary>Least seconds between two stars of this feeder.</summary>
    public float timeIntervalToGive;

    public float lastTime;
    public bool canGiveCoins = true;
    public List<MakeupDrawLayer> drawLayers = new();

    public void SetCanGiveCoins(bool set) => canGiveCoins = set;

    protected override void OnStart()
    {
        lastTime = (float)Time.TimeSinceStart - timeIntervalToGive;
        drawLayers.Clear();
        drawLayers.AddRange(GameObject.FindAll<MakeupDrawLayer>());
    }

    protected override void OnUpdate()
    {
        float now = (float)Time.TimeSinceStart;
        if (!Input.GetButton(0) || now - lastTime <= timeIntervalToGive || !canGiveCoins || GameManager.IsPointerOverUIObject()) return;
        for (int i = 0; i < drawLayers.Count; i++)
        {
            if (!drawLayers[i].CheckIfDrawing()) continue;
            CoinsGatheringController.Instance?.InstantiateStars(amountToGive);
            // Moves on even when the spawner is cooling down and refuses.
            lastTime = now;
            return;
        }
    }
}
