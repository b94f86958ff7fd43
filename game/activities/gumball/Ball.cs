using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A glass ball of the machine: a body with a circle collider that clinks on every bump, a prize inside (a child
/// <see cref="BallReward"/>) and an animator whose "OpenBall" opens it. The ball that first falls into the exit is the
/// prize; it is brought forward, grown, and opened by the player's taps.
/// </summary>
public class Ball : Component, ICollisionListener2D
{
    public const string GlassSounds = "Glass", OpenTrigger = "OpenBall";

    public bool shouldBePlayingSounds = true;
    public float maxVelocityMin = 10f, maxVelocityMax = 12.5f;
    public float startingForceXMin = -4f, startingForceXMax = 4f, startingForceYMin = 4f, startingForceYMax = 12f;
    public float positionSpeed = 0.25f, rotationSpeed = 10f, scalingSpeed = 0.04f, maxScale = 3f;

    /// <summary>The speed limit, drawn when the ball is set up.</summary>
    public float maxVelocity;

    /// <summary>The lowest sorting order of the ball's pictures once brought forward, over the machine; 0 leaves them.</summary>
    public int shownSortingOrder;

    /// <summary>This ball is the prize.</summary>
    public bool ballChoosen;

    /// <summary>Where the prize ball is brought, in front of the machine.</summary>
    public static readonly Vector3 ShowPlace = new(0f, 0f, -4f);

    /// <summary>Draws the speed limit and sends the ball off with a random push.</summary>
    public void SetUp()
    {
        maxVelocity = Rng.Range(maxVelocityMin, maxVelocityMax);
        var body = GetComponent<Rigidbody2D>();
        if (body == null) return;
        // The engine holds the limit after every physics step, however many steps a frame takes.
        body.MaxSpeed = maxVelocity;
        body.AddForce(new Vector2(Rng.Range(startingForceXMin, startingForceXMax), Rng.Range(startingForceYMin, startingForceYMax)), ForceMode2D.Impulse);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (shouldBePlayingSounds) SoundsController.Instance?.PlayRandom(GlassSounds, false);
    }

    public void BallChoosen() => ballChoosen = true;

    public bool GetBallChoosen() => ballChoosen;

    /// <summary>Takes the prize out of the simulation and brings it forward, straightening and growing it.</summary>
    public void ShowBall()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body != null) body.Simulated = false;
        var pictures = GameObject.GetComponentsInChildren<SpriteRenderer>();
        if (shownSortingOrder != 0 && pictures.Length > 0)
        {
            int boost = shownSortingOrder - pictures.Min(p => p.SortingOrder);
            foreach (var p in pictures) p.SortingOrder += boost;
        }
        StartRoutine(BringForward());
    }

    private IEnumerator BringForward()
    {
        var t = Transform;
        while (t.LocalScale.X < maxScale)
        {
            float dt = Time.DeltaTime;
            t.Position = MoveTowards(t.Position, ShowPlace, positionSpeed * dt);
            float angle = ((t.LocalAngle % 360f) + 360f) % 360f;
            // Turned back the short way round, to 0 (or its equal, 360).
            float target = angle > 180f ? 360f : 0f;
            t.LocalAngle = MathF.Abs(target - angle) <= rotationSpeed * dt ? 0f : angle + MathF.Sign(target - angle) * rotationSpeed * dt;
            t.LocalScale = MoveTowards(t.LocalScale, new Vector3(maxScale, maxScale, 1f), scalingSpeed * dt);
            yield return WaitEndOfFrame.Instance;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }

    /// <summary>Called by the opening animation: the prize inside takes its look.</summary>
    public void SetReward() => GetComponentInChildren<BallReward>()?.SetReward();

    /// <summary>Called by the opening animation: the prize is given.</summary>
    public void GiveReward() => GetComponentInChildren<BallReward>()?.GiveReward();
}

/// <summary>The prize inside a ball. The ball's opening animation asks it to show itself, then to be given.</summary>
public class BallReward : Component
{
    public virtual void GiveReward() { }
    public virtual void SetReward() { }
}
