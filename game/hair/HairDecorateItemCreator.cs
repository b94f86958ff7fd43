using System.Numerics;
using Engine;

/// <summary>
/// A cell of the decoration list: a press on it turns into a new item under the finger once the finger has moved
/// more than 1.5 units left within 2 units up or down; moving otherwise leaves the finger to scroll the list.
/// </summary>
public class HairDecorateItemCreator : Component, IPointerHandler2D
{
    public const float VerticalWindow = 2f, RightWindow = 2f, PullLeft = 1.5f, CameraDepth = 10f;

    /// <summary>The name of the item template the cell spawns.</summary>
    public string? itemPrefab;
    public Vector3 startPos;
    public bool checkSpawn;
    public float zPos;

    public string? GetItemPrefab() => itemPrefab;

    private Vector3 PointerAtSpawnDepth() =>
        Camera.Main?.ScreenToWorldPoint(new Vector3(Input.PointerPosition, zPos + CameraDepth)) ?? Vector3.Zero;

    void IPointerHandler2D.OnPointerDown()
    {
        startPos = PointerAtSpawnDepth();
        checkSpawn = true;
    }

    void IPointerHandler2D.OnPointerUp()
    {
        checkSpawn = false;
        SetScrolling(true);
    }

    protected override void OnUpdate()
    {
        if (!checkSpawn) return;
        var p = PointerAtSpawnDepth();
        if (p.Y > startPos.Y + VerticalWindow || p.Y < startPos.Y - VerticalWindow || p.X > startPos.X + RightWindow) checkSpawn = false;
        else if (p.X < startPos.X - PullLeft) Spawn(p);
    }

    private void Spawn(Vector3 at)
    {
        checkSpawn = false;
        var item = itemPrefab == null ? null : Resources.Instantiate(itemPrefab);
        if (item == null) return;
        item.Name = itemPrefab!;
        item.Transform.Position = at;
        item.Transform.Rotation = Quaternion.Identity;
        item.GetComponent<DraggableObject>()?.StartedMovingThisObject();
        SetScrolling(false);
    }

    private void SetScrolling(bool on)
    {
        if (GetComponentInParent<ScrollRect>() is { } list) list.Enabled = on;
    }
}
