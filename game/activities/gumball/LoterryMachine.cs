using System.Numerics;
using Engine;

/// <summary>
/// The machine's exit: the first ball to fall in is the prize. The exit closes behind it, balls that slipped
/// through with it go back up into the dome, and every ball turns quiet and dull so the machine settles.
/// </summary>
public class LoterryMachine : Component, ITriggerListener2D
{
    /// <summary>Below this height a ball is out of the dome.</summary>
    public const float DomeBottom = -1f, LiftBack = 2f;

    public Collider2D? ballShakerExit;
    public PhysicsMaterial2D? ballOutMat;

    /// <summary>The first ball that entered: the prize.</summary>
    public Ball? firstBall;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var entering = other.GetComponent<Ball>() ?? other.GetComponentInParent<Ball>();
        // Balls that follow the first in before the exit has shut are not the prize.
        if (entering == null || firstBall != null) return;
        firstBall = entering;
        if (ballShakerExit != null) ballShakerExit.Enabled = true;
        foreach (var ball in GameObject.FindAll<Ball>())
        {
            var t = ball.Transform;
            if (ball != entering && t.Position.Y < DomeBottom) t.Position += new Vector3(0f, LiftBack, 0f);
            if (ball.GetComponent<CircleCollider2D>() is { } circle) circle.SharedMaterial = ballOutMat;
            ball.shouldBePlayingSounds = false;
        }
        entering.BallChoosen();
    }

    /// <summary>Bound to a scene animation: the glass goes quiet.</summary>
    public void StopPlayingAllBallSounds()
    {
        foreach (var ball in GameObject.FindAll<Ball>()) ball.shouldBePlayingSounds = false;
    }
}
