using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A decoration on the map: it flies into the selected slot of its kind, pushing out whatever was there, rests in
/// its place, and fades out when replaced or deleted.
/// </summary>
public class MapDecorateItem : Component
{
    // --- template data ---------------------------------------------------------------------------------------------
    public MapDecorateManager.ItemType itemType;
    public GameObject? deleteButton;
    /// <summary>Distance (local to the slot) moved per frame while flying: a fixed step, so a slower frame rate flies longer.</summary>
    public float moveSpeed = 0.3f;
    /// <summary>Drop of opacity per second while fading out.</summary>
    public float fadeOutSpeed = 3.5f;
    public Vector3 placementOffset;
    public Vector3 scaleOffset = Vector3.One;

    // --- state -----------------------------------------------------------------------------------------------------
    /// <summary>The slot it is flying into; null once it has arrived.</summary>
    public Transform? moveTarget;
    private bool fadingOut;

    /// <summary>Replaced or deleted: it is on its way out and no longer part of the layout.</summary>
    public bool IsFadingOut => fadingOut;

    private SpriteRenderer? Picture => GetComponent<SpriteRenderer>();

    public Vector3 GetPositionOffset() => placementOffset;

    public Vector3 GetScaleOffset() => scaleOffset;

    /// <summary>The selected slot of this kind nearest to the decoration; ties keep the slot met first; null when none is selected.</summary>
    public MapDecorateSlot? FindClosestSlot()
    {
        MapDecorateSlot? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var slot in GameObject.FindAll<MapDecorateSlot>())
        {
            if (!slot.active || slot.slotType != itemType) continue;
            float d = Vector2.Distance(here, new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y));
            if (d < bestDistance)
            {
                best = slot;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Sends the decoration to its slot, where the earlier decoration fades out and the placeholder fades away;
    /// false (nothing changed) when no slot of its kind is selected.
    /// </summary>
    public bool AssignMoveTarget()
    {
        var target = FindClosestSlot();
        if (target == null) return false;
        moveTarget = target.Transform;
        for (int i = 0; i < target.Transform.ChildCount; i++)
            if (target.Transform.GetChild(i).GameObject.GetComponent<MapDecorateItem>() is { } earlier && earlier != this) earlier.StartFadeOut();
        Transform.SetParent(target.Transform, worldPositionStays: true);
        Transform.LocalScale = scaleOffset;
        if (Picture is { } picture) picture.SortingOrder = MapDecorations.FlyingOrder;
        target.Fade(false);
        return true;
    }

    protected override void OnUpdate()
    {
        if (moveTarget == null) return;
        var local = Transform.LocalPosition;
        var toGo = placementOffset - local;
        float distance = toGo.Length();
        Transform.LocalPosition = distance <= moveSpeed ? placementOffset : local + toGo / distance * moveSpeed;
        if ((placementOffset - Transform.LocalPosition).Length() < 0.01f)
        {
            moveTarget = null;
            if (Picture is { } picture) picture.SortingOrder = MapDecorations.SortingOrder(itemType);
        }
    }

    /// <summary>Starts the fade-out, once; the routine runs on the decoration itself, so it ends with it whatever happens to the others.</summary>
    public void StartFadeOut()
    {
        if (fadingOut) return;
        fadingOut = true;
        StartRoutine(FadeOut());
    }

    public IEnumerator FadeOut()
    {
        if (deleteButton != null && deleteButton.IsAlive)
        {
            if (deleteButton.GetComponent<SpriteRenderer>() is { } button) button.Enabled = false;
            if (deleteButton.GetComponent<Collider2D>() is { } hit) hit.Enabled = false;
        }
        var picture = Picture;
        while (picture != null && picture.Color.A > 0f)
        {
            picture.Color = Color.White.WithAlpha(picture.Color.A - Time.DeltaTime * fadeOutSpeed);
            yield return null;
        }
        Destroy(GameObject);
    }

    /// <summary>The main map shows decorations without their delete buttons.</summary>
    public void RemoveDeleteButton()
    {
        if (deleteButton == null) return;
        deleteButton.SetActive(false);
        Destroy(deleteButton);
        deleteButton = null;
    }
}
