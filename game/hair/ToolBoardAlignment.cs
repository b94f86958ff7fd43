using System.Numerics;
using Engine;

/// <summary>Keeps the tool board (and the objects that go with it) a set distance from the right screen edge.</summary>
public class ToolBoardAlignment : Component
{
    /// <summary>Distance from the right screen edge, in world units.</summary>
    public float xPosFromBorder;

    public List<Transform> tools = new();

    protected override void OnStart()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float x = camera.ScreenToWorldPoint(new Vector3(Screen.Width, 0f, 0f)).X - xPosFromBorder;
        Place(Transform, x);
        foreach (var t in tools)
            if (t != null) Place(t, x);
    }

    private static void Place(Transform t, float x)
    {
        var p = t.Position;
        t.Position = new Vector3(x, p.Y, p.Z);
    }
}
