using System.Numerics;
using Engine;

/// <summary>Shrinks the intro's mascot and logo on a portrait screen, where they would not fit across.</summary>
public class OrientationFix : Component
{
    public const float PORTRAIT_SCALE = 0.3f;

    public Transform? owl;
    public Transform? pim;

    protected override void OnStart()
    {
        if (Screen.Height <= Screen.Width) return;
        Shrink(owl);
        Shrink(pim);
    }

    private static void Shrink(Transform? t)
    {
        if (t != null) t.LocalScale = new Vector3(PORTRAIT_SCALE, PORTRAIT_SCALE, t.LocalScale.Z);
    }
}
