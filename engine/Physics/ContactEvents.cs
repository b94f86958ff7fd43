using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Turns the world's contact begin and end reports into enter and exit calls on the colliders' objects. Reports
/// arrive while the world is locked, so they are collected and delivered after the step; a collider made of
/// several shapes counts as one, and a rebuild that ends and restarts a contact in one batch reports nothing.
/// </summary>
internal static class ContactEvents
{
    private readonly record struct PairKey(int Low, int High);

    private struct Pending
    {
        public PairKey Key;
        public Collider2D A, B;
        public int InitialCount;
        public bool Trigger;
        public Vector2 Point, Normal, RelativeVelocity;
    }

    private static readonly Dictionary<PairKey, int> touching = new();
    private static readonly Dictionary<PairKey, int> batchIndex = new();
    private static List<Pending> batch = new(), delivering = new();
    private static bool dispatching;

    internal static void Clear()
    {
        touching.Clear();
        batchIndex.Clear();
        batch.Clear();
        delivering.Clear();
        dispatching = false;
    }

    /// <summary>The collision matrix: false keeps two fixtures from ever making a contact.</summary>
    internal static bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return !Physics2D.GetIgnoreLayerCollision(ca.BuiltLayer, cb.BuiltLayer);
    }

    internal static bool OnBegin(Contact contact)
    {
        Record(contact, +1);
        return true;
    }

    internal static void OnEnd(Contact contact) => Record(contact, -1);

    private static void Record(Contact contact, int delta)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = new PairKey(a.Id, b.Id);

        if (!batchIndex.TryGetValue(key, out int index))
        {
            index = batch.Count;
            batchIndex[key] = index;
            touching.TryGetValue(key, out int initial);
            batch.Add(new Pending { Key = key, A = a, B = b, InitialCount = initial });
        }
        touching.TryGetValue(key, out int count);
        count = Math.Max(0, count + delta);
        if (count == 0) touching.Remove(key);
        else touching[key] = count;

        var pending = batch[index];
        pending.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (delta > 0 && !pending.Trigger)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
            // The manifold's normal points from fixture A to fixture B; keep it from pending.A to pending.B.
            if (contact.FixtureA.Tag != a) normal = -normal;
            var point = contact.Manifold.PointCount > 0 ? points[0] : AVector2.Zero;
            var bodyA = a == contact.FixtureA.Tag ? contact.FixtureA.Body : contact.FixtureB.Body;
            var bodyB = a == contact.FixtureA.Tag ? contact.FixtureB.Body : contact.FixtureA.Body;
            var relative = bodyB.GetLinearVelocityFromWorldPoint(ref point) - bodyA.GetLinearVelocityFromWorldPoint(ref point);
            pending.Point = point.ToNumerics();
            pending.Normal = normal.ToNumerics();
            pending.RelativeVelocity = relative.ToNumerics();
        }
        batch[index] = pending;
    }

    /// <summary>Delivers what the last step (and anything since the previous delivery) began or ended.</summary>
    internal static void Dispatch()
    {
        if (dispatching || batch.Count == 0) return;
        dispatching = true;
        // Listeners may destroy colliders, which reports more ends: those go to a fresh batch for the next delivery.
        (batch, delivering) = (delivering, batch);
        batchIndex.Clear();
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                var p = delivering[i];
                touching.TryGetValue(p.Key, out int final);
                if (p.InitialCount == 0 && final > 0) Send(p, enter: true);
                else if (p.InitialCount > 0 && final == 0) Send(p, enter: false);
            }
        }
        finally
        {
            delivering.Clear();
            dispatching = false;
        }
    }

    private static void Send(in Pending p, bool enter)
    {
        var point = enter ? p.Point : Vector2.Zero;
        var normal = enter ? p.Normal : Vector2.Zero;
        Deliver(p.A.GameObject, p.Trigger, enter, new Collision2D(p.A, p.B, point, normal, p.RelativeVelocity));
        Deliver(p.B.GameObject, p.Trigger, enter, new Collision2D(p.B, p.A, point, -normal, -p.RelativeVelocity));
    }

    private static void Deliver(GameObject go, bool trigger, bool enter, in Collision2D collision)
    {
        if (!go.IsAlive) return;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (trigger && c is ITriggerListener2D t)
                {
                    if (enter) t.OnTriggerEnter2D(collision.OtherCollider);
                    else t.OnTriggerExit2D(collision.OtherCollider);
                }
                else if (!trigger && c is ICollisionListener2D l)
                {
                    if (enter) l.OnCollisionEnter2D(collision);
                    else l.OnCollisionExit2D(collision);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.On{(trigger ? "Trigger" : "Collision")}{(enter ? "Enter" : "Exit")}2D");
            }
        }
    }
}
