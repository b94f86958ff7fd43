using Engine;

/// <summary>The remove button: starts every eye layer over with the bare eye pictures, and no look is chosen.</summary>
public sealed class RemoveTool : Component
{
    /// <summary>The bare reference objects, one per layer, in the order of <see cref="makeupDrawLayers"/>.</summary>
    public GameObject?[] oldMakeups = [];
    public GameObject?[] makeupDrawLayers = [];

    public void RemoveMakeup()
    {
        for (int i = 0; i < oldMakeups.Length && i < makeupDrawLayers.Length; i++)
            if (oldMakeups[i] is { } reference && makeupDrawLayers[i]?.GetComponent<MakeupDrawLayer>() is { } layer)
                layer.SetupTextureAndCamera(reference);
        foreach (var button in GameObject.FindAll<MakeupSelectButton>(includeInactive: true)) button.NotSelected();
    }
}
