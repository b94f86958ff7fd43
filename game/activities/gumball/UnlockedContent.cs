using System.Numerics;
using Engine;

/// <summary>
/// A list that shows one collection's items owned so far (item 0 and every one won), each made from its template and
/// growing the list's own rectangle by <see cref="size"/>.
/// </summary>
public class UnlockedContent : Component
{
    public float size;
    public string unlockFolder = "";
    public Func<GameObject>[] unlockedItems = Array.Empty<Func<GameObject>>();

    protected override void OnStart()
    {
        // A count saved by a longer collection (or written by hand) cannot reach past the items there are.
        int last = Math.Min(UnlockableReward.Won(unlockFolder), unlockedItems.Length - 1);
        var rect = RectTransform.Of(GameObject);
        for (int i = 0; i <= last; i++)
        {
            rect.SizeDelta += new Vector2(0f, size);
            unlockedItems[i]().Transform.SetParent(Transform, false);
        }
    }
}
