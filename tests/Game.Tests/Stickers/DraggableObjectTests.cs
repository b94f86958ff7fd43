/*
 * Checks how a draggable item follows the finger and what it does when let go: stay put with a
 * return speed of 0, or glide home at the given speed. Build places one item and DragBy plays the
 * touch, leaving the finger down when a test needs to look at the item while it is held. Distances
 * are in world units, and 60 frames make one second.
 */
using System.Numerics;
using Engine;

public class DraggableObjectTests : GameTest
{
    private DraggableObject item = null!;

    /// <summary>A camera at the origin, the press starter, and one item with a box at (−2, 1) at depth 3.</summary>
    private void Build(float returnSpeed)
    {
        SceneParts.CreateCamera(Color.White);
        new GameObject("MovingObjectController").AddComponent<MovingObjectController>();
        var go = new GameObject("Item");
        go.Transform.Position = new Vector3(-2f, 1f, 3f);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        item = go.AddComponent<DraggableObject>();
        item.returnSpeed = returnSpeed;
        Host.RunFrames(1);
    }

    private static Vector2 Screen(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// With letGo false the finger stays down on return, and the caller has to lift it if the test
    /// goes on to the release.
    /// </summary>
    private void DragBy(Vector2 grab, Vector2 to, bool letGo = true)
    {
        Host.TouchDown(Screen(grab.X, grab.Y));
        Host.RunFrames(1);
        Host.TouchMove(Screen(to.X, to.Y));
        Host.RunFrames(2);
        if (!letGo) return;
        Host.TouchUp();
        Host.RunFrames(1);
    }

    /// <summary>
    /// The finger grabs 0.2 right of and above the centre, so dragging to (1.2, −0.8) must leave
    /// the centre at (1, −1). The depth of 3 comes from the item, not from the touch.
    /// </summary>
    [Fact]
    public void Follows_the_finger_keeping_the_grab_offset_and_its_depth_and_stays_where_let_go_without_a_return_speed()
    {
        Build(returnSpeed: 0f);
        Assert.Equal(new Vector3(-2f, 1f, 3f), item.startingPos);
        DragBy(new Vector2(-1.8f, 1.2f), new Vector2(1.2f, -0.8f), letGo: false);
        Assert.True(item.followingMouse);
        AssertNear(new Vector3(1f, -1f, 3f), item.Transform.Position);

        Host.TouchUp();
        Host.RunFrames(30);
        Assert.False(item.followingMouse);
        AssertNear(new Vector3(1f, -1f, 3f), item.Transform.Position);
    }

    /// <summary>
    /// Home is 4 units away. Half a second at speed 2 covers 1 unit, with 0.1 of slack for the
    /// frames around the release, and the 3 seconds after that are more than the remaining 1.5 s of
    /// travel.
    /// </summary>
    [Fact]
    public void With_a_return_speed_it_glides_home_at_that_speed_and_stops_within_a_tenth_without_snapping()
    {
        Build(returnSpeed: 2f);
        DragBy(new Vector2(-2f, 1f), new Vector2(2f, 1f));
        float x0 = item.Transform.Position.X;
        Host.RunFrames(30);   // half a second at 2 units per second
        Assert.InRange(x0 - item.Transform.Position.X, 0.9f, 1.1f);

        Host.RunSeconds(3);
        float left = Vector3.Distance(item.Transform.Position, item.startingPos);
        Assert.InRange(left, 0f, DraggableObject.ArriveDistance);
        Assert.Equal(3f, item.Transform.Position.Z);
    }

    /// <summary>
    /// After 15 frames the item is about half a unit on its way. It is then held for 30 frames, in
    /// which a glide still running would pull it a whole unit off the finger.
    /// </summary>
    [Fact]
    public void Grabbing_it_again_during_the_glide_stops_the_glide()
    {
        Build(returnSpeed: 2f);
        DragBy(new Vector2(-2f, 1f), new Vector2(2f, 1f));
        Host.RunFrames(15);
        var at = item.Transform.Position;
        DragBy(new Vector2(at.X, at.Y), new Vector2(at.X, at.Y - 2f), letGo: false);
        Host.RunFrames(30);
        AssertNear(new Vector3(at.X, at.Y - 2f, 3f), item.Transform.Position);
    }

    [Fact]
    public void A_press_while_the_scene_loader_shows_starts_no_drag_and_a_press_beside_it_neither()
    {
        Build(returnSpeed: 0f);
        // The flag is static and would outlive this test, so the finally block clears it even if
        // the drag throws.
        ScenesManagement.loaderIsShown = true;
        try { DragBy(new Vector2(-2f, 1f), new Vector2(0f, 0f)); }
        finally { ScenesManagement.loaderIsShown = false; }
        AssertNear(new Vector3(-2f, 1f, 3f), item.Transform.Position);

        // The box covers x −2.5 to −1.5, so a press at −3 misses it by half a unit.
        DragBy(new Vector2(-3f, 1f), new Vector2(0f, 0f));
        AssertNear(new Vector3(-2f, 1f, 3f), item.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
