using System.Numerics;
using Engine;

/// <summary>Whether the pointer is over its object's 2D collider (the sticker tray, a doll's head).</summary>
public class CheckMouseOver : Component
{
    public bool withOffset;
    public Vector3 offset = new(0f, 1.3f, 0f);
    private readonly Collider2D[] results = new Collider2D[64];

    public bool Check()
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var point = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        if (withOffset) point += offset;
        return CheckForMouseOver(point);
    }

    public bool CheckForMouseOver(Vector3 _pos)
    {
        int n = Physics2D.OverlapPoint(new Vector2(_pos.X, _pos.Y), results);
        bool over = false;
        for (int i = 0; i < n; i++)
        {
            if (results[i].GameObject == GameObject) over = true;
            results[i] = null!;
        }
        return over;
    }
}

/// <summary>An icon of the sticker tray: registers itself with the scene's sticker manager.</summary>
public class AccessoryProperties : Component
{
    /// <summary>The uniform scale of the sticker it makes.</summary>
    public float instantiateScale = 0.35f;

    protected override void OnStart() => GameObject.FindFirst<AccessoriesController>()?.AddAccessory(Transform);
}
