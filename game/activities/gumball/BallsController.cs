using System.Numerics;
using Engine;

/// <summary>
/// Fills the machine when the scene starts: a collection with nothing left to win takes its ball away, coin balls
/// make up the rest of <see cref="minBallCount"/>, and every ball is sent off with its own push.
/// </summary>
public class BallsController : Component
{
    public Func<GameObject>? starBall;
    public int minBallCount;

    /// <summary>Balls of collections with items left, counted at start.</summary>
    public int currentBallCount;

    /// <summary>Where the coin balls are dropped in, around which they spread.</summary>
    public Vector2 fillCenter;
    public float fillSpread = 1f;

    protected override void OnStart()
    {
        currentBallCount = 0;
        foreach (var reward in GameObject.FindAll<UnlockableReward>())
            if (reward.CheckIfAnyRewardsAvaiable()) currentBallCount++;

        var input = GameObject.FindFirst<PlayerInputInLoterryMachine>();
        for (int i = currentBallCount; i < minBallCount && starBall != null; i++)
        {
            var ball = starBall();
            ball.Transform.SetParent(input?.Transform, false);
            float x = (i - currentBallCount) % 3 - 1, y = (i - currentBallCount) / 3;
            ball.Transform.Position = new Vector3(fillCenter + new Vector2(x, y) * fillSpread, 0f);
        }

        var balls = GameObject.FindAll<Ball>();
        int index = 0;
        foreach (var ball in balls)
        {
            if (ball.GameObject.IsDestroyPending) continue;
            var p = ball.Transform.LocalPosition;
            // Each ball a little nearer the camera than the last, so overlapping glass draws in a steady order.
            ball.Transform.LocalPosition = p with { Z = p.Z - 0.01f * (index + 5) };
            ball.SetUp();
            index++;
        }
    }
}
