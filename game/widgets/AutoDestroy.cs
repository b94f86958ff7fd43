using Engine;

/// <summary>Removes its object a while after it is made, or a while after its body starts to move.</summary>
public class AutoDestroy : Component
{
    public float destroyIn = 1f;
    public bool destroyAfterMovement;
    private bool scheduled;

    protected override void OnStart()
    {
        if (!destroyAfterMovement) Schedule();
    }

    protected override void OnUpdate()
    {
        if (!destroyAfterMovement || scheduled) return;
        var body = GetComponent<Rigidbody2D>();
        if (body != null && (body.Velocity.X != 0f || body.Velocity.Y != 0f)) Schedule();
    }

    private void Schedule()
    {
        scheduled = true;
        StartRoutine(DestroyLater());
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(destroyIn);
        Destroy(GameObject);
    }
}
