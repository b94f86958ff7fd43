/*
 * Drives the hair tools through simulated touches and checks what they do to strands, loose
 * bodies, wind, eyes and sounds. A typical test adds a strand, opens the salon, picks a tool
 * through the actions controller, then presses, moves and releases a finger while the host runs
 * frames. Reached points pass through the static Raycaster.closestPoints and bodies through
 * HairStats.activePointsRb, so tests can also fill these by hand to skip the touch targeting. That
 * has to come after the press, because a press clears what was reached.
 */
using System.Numerics;
using Engine;

public class ShapeToolTests : SalonTest
{
    /// <summary>
    /// Drops the depth, because the touch helpers take a finger position in the plane.
    /// </summary>
    private static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>
    /// Follows one brush stroke through its whole life: the pull while the finger is down, the
    /// state right after release, and the end of the fading push.
    /// </summary>
    [Fact]
    public void The_brush_pulls_the_reached_hair_after_the_finger_and_a_long_pull_takes_the_strand_along()
    {
        var strand = AddStrand(0f, 1.5f);
        var (hbc, _) = Salon();
        var tip = PointOf(strand, "12");
        float tipX = tip.Position.X;

        Press(new Vector2(-0.6f, 0.8f));
        // Ten moves of 0.22 carry the finger across the strand at x 0, so the path between two
        // frames crosses hair.
        Drag(new Vector2(-0.6f, 0.8f), new Vector2(1.6f, 0.8f), 10);
        Assert.True(GameManager.canChangeLayers);
        Assert.True(hbc.followTarget);
        Host.RunFrames(20);
        // The strand swings toward the finger at the right, its lower points too.
        Assert.True(tip.Position.X > tipX + 0.4f, $"tip at x {tip.Position.X}");
        Assert.Contains(PointOf(strand, "10"), Raycaster.closestPoints);
        // Above half a second the touch counts as a long one, whose push is not divided by its
        // duration.
        Assert.True(hbc.touchDuration > 0.5f);

        Release();
        Assert.False(GameManager.canChangeLayers);
        Assert.False(hbc.followTarget);
        // Release resets the layer flag, the dragged count and the drag at once, while the reached
        // points and their forces outlive it until the push has faded.
        Assert.True(hbc.inertiaRunning);
        Assert.Equal(0, strand.numDraggedPoints);
        Assert.Equal(hbc.hairDragWhenStationary, HairStats.activePointsRb[3].LinearDrag);
        // The cast cuts off a part frame, so two more frames make sure the fade has run past its
        // end.
        Host.RunFrames((int)(hbc.inertiaTime / Host.FrameSeconds) + 2);
        Assert.False(hbc.inertiaRunning);
        Assert.Empty(Raycaster.closestPoints);
        Assert.Empty(hbc.forces);
    }

    [Fact]
    public void A_point_already_reached_is_not_added_again_when_the_drag_extends()
    {
        var strand = AddStrand(0f, 1.5f);
        Salon();
        // The finger rests far from the strand, so the points put in by hand are the ones the
        // brush works with.
        Press(new Vector2(3f, -3f));
        var last = PointOf(strand, "12");
        var tip = PointOf(strand, "13");
        Raycaster.closestPoints.Add(last);
        Raycaster.closestPoints.Add(tip);
        // Adding to the set directly does not count on the strand, so the count is set to match
        // the two points.
        strand.numDraggedPoints = 2;
        Host.RunFrames(1);
        Assert.Equal(2, Raycaster.closestPoints.Count);
        Assert.Equal(2, strand.numDraggedPoints);

        // A point whose child is not yet reached takes it along, once.
        Raycaster.closestPoints.Remove(tip);
        Host.RunFrames(1);
        Assert.Contains(tip, Raycaster.closestPoints);
        // Taking the tip out of the set left the count at 2, so adding it again through its parent
        // gives 3. A second addition in the same frame would show as 4.
        Assert.Equal(3, strand.numDraggedPoints);
    }

    /// <summary>
    /// Runs the fading push on a lone body without a finger, so the final speed can be compared
    /// with a sum worked out by hand.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.02f, 5f)]     // a touch of a frame throws no harder than one of a fifth of a second
    public void After_release_the_push_fades_as_one_over_time_and_a_short_flick_throws_harder(float touch, float factor)
    {
        var (hbc, _) = Salon();
        var body = new GameObject("1").AddComponent<Rigidbody2D>();
        // With neither gravity nor drag, the speed at the end is purely the sum of the pushes.
        body.GravityScale = 0f;
        body.LinearDrag = 0f;
        // 0.13 lies between the sixth step at 0.12 s and the seventh at 0.14 s, so rounding in the
        // clock cannot change the number of pushes from seven.
        hbc.inertiaTime = 0.13f;
        hbc.touchDuration = touch;
        // A unit force along x makes the speed along x read directly as the summed factors.
        hbc.forces[body.Transform] = new Vector2(1f, 0f);
        Raycaster.closestPoints.Add(body.Transform);
        hbc.StartRoutine(hbc.ContinueForce());
        Host.RunFrames(10);
        // Steps of 0.02 s: forces 1/t/touch for a touch under half a second, 1/t for a longer one, t at least 0.1 s.
        float sum = 0f;
        // The first five steps give 10 each, then 1/0.12 and 1/0.14, about 65.5 in all. Times 0.02
        // s that is a speed of about 1.31 for the long touch and 6.55 for the short ones. The 0.02
        // s row expects factor 5, not 50, because the touch time is held at 0.2 s or more.
        for (int i = 1; i <= 7; i++) sum += 1f / MathF.Max(0.02f * i, 0.1f) * factor;
        Assert.Equal(sum * 0.02f, body.Velocity.X, sum * 0.02f * 0.02f);
        Assert.False(hbc.inertiaRunning);
    }

    /// <summary>A body on its own, free of gravity and drag, where the dryer reaches it.</summary>
    private static Rigidbody2D FreeBody(Vector2 at)
    {
        var body = new GameObject("free").AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Transform.Position = new Vector3(at, 0f);
        // The body belongs to no strand, so this registration is what makes it known as hair.
        HairStats.activePointsRb.Add(body);
        return body;
    }

    /// <summary>
    /// Surrounds the finger with bodies at different distances, so direction, strength and reach
    /// can each be read from the speeds they pick up.
    /// </summary>
    [Fact]
    public void The_dryer_blows_hair_away_from_the_finger_harder_the_nearer_and_aims_its_wind()
    {
        var (hbc, actions) = Salon();
        // Far from the world's origin, so that only where the finger is can explain the pushes.
        var finger = new Vector2(3f, -2f);
        var left = FreeBody(finger + new Vector2(-0.5f, 0f));
        var right = FreeBody(finger + new Vector2(1f, 0f));
        var above = FreeBody(finger + new Vector2(0f, 0.5f));
        var below = FreeBody(finger + new Vector2(0f, -1.5f));
        // Half a unit past the reach, on the same side as the nearest body, so its stillness comes
        // from distance and not from direction.
        var beyond = FreeBody(finger + new Vector2(-HairBehaviourController.DryerReach - 0.5f, 0f));
        var wind = new GameObject("Wind").Transform;
        wind.Position = new Vector3(0f, -2f, 0f);
        hbc.windWrapper = wind;
        var target = new GameObject("DryerTarget").Transform;
        target.Position = new Vector3(0f, 0f, 0f);
        hbc.target = target;
        var air = new GameObject("Air").AddComponent<ParticleSystem>();
        hbc.dryerParticleSystem1 = air;
        actions.SetDry();

        Press(finger);
        Assert.Equal(new Vector3(finger, 0f), wind.Position);
        // The angle is taken from where the wrapper stood before the press moved it. Measured from
        // the finger at (3, −2) it would be about 146 degrees.
        Assert.Equal(90f, wind.EulerAngles.Z, 2);    // from (0, −2) up at (0, 0)
        // The press turns the air on at its stored rate, and the release below brings it to zero.
        Assert.Equal(hbc.initialEmissionRate1, air.EmissionRate);
        Host.RunFrames(2);
        // Each straight away from the finger.
        foreach (var (body, away) in new[] { (left, -Vector2.UnitX), (right, Vector2.UnitX), (above, Vector2.UnitY), (below, -Vector2.UnitY) })
        {
            // Checked before normalizing, since a zero vector has no direction and would turn into
            // NaN.
            Assert.True(body.Velocity.Length() > 0f);
            // The dot product of two unit vectors is 1 when they point the same way, so sideways
            // drift would lower it.
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(body.Velocity), away), 3);
        }
        // The nearer, the harder; beyond the air's reach, not at all.
        Assert.True(left.Velocity.Length() > right.Velocity.Length());
        Assert.True(above.Velocity.Length() > below.Velocity.Length());
        Assert.Equal(Vector2.Zero, beyond.Velocity);
        Release();
        Assert.Equal(0f, air.EmissionRate);
    }

    /// <summary>
    /// Blows at a real strand from either side, where the joints between points must carry the push
    /// on to parts the air does not touch.
    /// </summary>
    [Theory]
    [InlineData(-1f)]   // aimed from the left, the hair goes right
    [InlineData(1f)]
    public void Hanging_hair_is_blown_to_the_side_away_from_the_dryer(float side)
    {
        var strand = AddStrand(0f, 1.5f);
        var (_, actions) = Salon();
        actions.SetDry();
        var middle = PointOf(strand, "7");
        var tip = PointOf(strand, "12");
        float middleX = middle.Position.X, tipX = tip.Position.X;

        Press(new Vector2(side * 0.8f, middle.Position.Y), frames: 30);
        // Multiplying by the side lets one check serve both rows: from the left, side −1, a move
        // of +0.15 becomes −0.15 and passes.
        Assert.True((middle.Position.X - middleX) * side < -0.1f, $"the middle moved {middle.Position.X - middleX}");
        // The tip, out of the air's reach, is taken along.
        Assert.True((tip.Position.X - tipX) * side < -0.02f, $"the tip moved {tip.Position.X - tipX}");
        Release();
    }

    /// <summary>
    /// Cuts a strand by hand, then measures its growth frame by frame under a still finger.
    /// </summary>
    [Fact]
    public void The_grower_grows_each_reached_strand_once_a_frame_back_to_full_length()
    {
        var strand = AddStrand(0f, 1.5f);
        var (hbc, actions) = Salon();
        foreach (var p in HairFixtures.Points(strand).Skip(6)) p.LocalScale = Vector3.Zero;   // cut below "6"
        // The scales were changed behind the strand's back, so its point count has to be worked
        // out again.
        strand.RecalculateCurrentPointsCount();
        actions.SetGrow();
        Raycaster.raycastRadius = 1f;   // reaches several points of the strand at once
        var seventh = PointOf(strand, "7");

        Press(At(PointOf(strand, "5")));
        // The press clears what was reached; from the next frame on the still finger reaches the strand.
        Host.RunFrames(1);
        Assert.Contains(strand.sparkleSystems, s => s.IsPlaying);
        float afterFirst = seventh.LocalScale.X;
        // Growth starts from zero, so the scale equals one frame's share. Growing once for each of
        // the several reached points would give a multiple of it.
        Assert.Equal(Host.FrameSeconds * hbc.hairGrowingSpeed, afterFirst, 4);
        Host.RunFrames(4);
        Assert.Equal(5 * Host.FrameSeconds * hbc.hairGrowingSpeed, seventh.LocalScale.X, 3);
        // The far end grows in step with the first cut point, so the strand lengthens as a whole
        // and not point after point.
        Assert.Equal(seventh.LocalScale.X, PointOf(strand, "13").LocalScale.X, 4);
        Assert.Equal(new Vector3(0.35f, 0f, 0f), seventh.LocalPosition);
        Host.RunFrames(40);
        // Grown to the limit, full length is a long strand again.
        Assert.True(PointOf(strand, "12").LocalScale.X > 0.95f);
        Assert.Equal(2, strand.chosenTextureLength);
        Assert.Equal(1f, PointOf(strand, "Root").LocalScale.X);
        Release();
        // The grower lets go of its points on release, unlike the brush, which keeps them while
        // its push fades.
        Assert.Empty(Raycaster.closestPoints);
        Assert.False(strand.isInteracting);
    }

    /// <summary>
    /// Raises the limit above 1, because with growth stopped at full length the root would have no
    /// chance to be scaled or moved.
    /// </summary>
    [Fact]
    public void Growing_past_full_length_leaves_the_root_on_the_scalp()
    {
        var strand = AddStrand(0f, 1.5f);
        var (hbc, actions) = Salon();
        hbc.growLimit = 1.6f;
        actions.SetGrow();
        Raycaster.raycastRadius = 1f;
        var root = PointOf(strand, "Root");
        var rootPlace = root.LocalPosition;
        Press(At(PointOf(strand, "5")));
        Host.RunFrames(60);
        Release();
        Assert.True(PointOf(strand, "7").LocalScale.X > 1.2f, "the strand grew past full length");
        Assert.Equal(1f, root.LocalScale.X);
        Assert.Equal(rootPlace, root.LocalPosition);
    }

    // At exactly a third or two thirds the grower picks the shorter class and the scissors the longer one.
    [Theory]
    [InlineData(15, 0, 0)]
    [InlineData(16, 0, 1)]
    [InlineData(17, 1, 1)]
    [InlineData(31, 1, 1)]
    [InlineData(32, 1, 2)]
    [InlineData(33, 2, 2)]
    public void Length_classes_by_the_grower_and_the_scissors(int points, int grower, int scissors)
    {
        var strand = HairFixtures.Strand();
        Host.RunFrames(1);
        // The count is set by hand to land on the borders. With 48 as the whole, 16 is a third and
        // 32 two thirds: at 16 the grower gives 0 and the scissors 1, while at 17 both give 1.
        strand.maxPointsCount = points;
        HairBehaviourController.SetLengthClass(strand, scissors: false);
        Assert.Equal(grower, strand.chosenTextureLength);
        // The class also picks the material's texture, and the strand's tint has to survive that
        // change.
        Assert.Same(strand.MaterialAt(grower, strand.chosenTextureType)!.MainTexture, strand.meshRenderer!.Material!.MainTexture);
        Assert.Equal(strand.currentMaterialColor, strand.GetTint());
        HairBehaviourController.SetLengthClass(strand, scissors: true);
        Assert.Equal(scissors, strand.chosenTextureLength);
    }

    /// <summary>
    /// Swipes once across a strand at the height of one point and checks the cut, the new length
    /// class and the bursts it sets off.
    /// </summary>
    [Fact]
    public void The_scissors_cut_at_the_reached_point_with_bursts_of_the_hairs_colour()
    {
        SalonEffects.RegisterTemplates();
        var strand = AddStrand(0f, 1.5f);
        var (hbc, actions) = Salon();
        actions.SetCut();
        var fifth = PointOf(strand, "5");
        Assert.Equal(Vector3.One, fifth.LocalScale);
        // The radius is compared with the squared distance, so 0.05 reaches about 0.22 to either
        // side of the swipe.
        Raycaster.raycastRadius = 0.05f;   // the scissors' own reach: one point at a time
        float y = fifth.Position.Y;

        Press(new Vector2(-0.5f, y));
        // One move jumps from one side to the other. The point is hit because the path crosses it,
        // though the finger never rests on it.
        Move(new Vector2(0.5f, y));
        Assert.True(HairBehaviourController.cuttingSelected);
        Assert.Equal(Vector3.Zero, fifth.LocalScale);
        Assert.All(HairFixtures.Points(strand).Skip(4), p => Assert.Equal(Vector3.Zero, p.LocalScale));
        Assert.All(HairFixtures.Points(strand).Take(4), p => Assert.Equal(Vector3.One, p.LocalScale));
        // The four points left standing count as 16, the border where the scissors' rule gives 1
        // and the grower's would give 0.
        Assert.Equal(16, strand.maxPointsCount);
        Assert.Equal(1, strand.chosenTextureLength);   // a third of the hair: medium by the scissors' rule
        var bursts = GameObject.FindAll<ParticleSystem>().Where(p => p.GameObject.Name.StartsWith("CuttingParticles")).ToList();
        Assert.Equal(2, bursts.Count);
        var hair = strand.initialColor;
        // The hair's bytes are scaled to the range 0 to 1, and the burst is opaque whatever the
        // hair's own alpha.
        Assert.All(bursts, b => Assert.Equal(new Color(hair.R / 255f, hair.G / 255f, hair.B / 255f, 1f), b.StartColor));
        Assert.All(bursts, b => Assert.Equal(100, b.SortingOrder));
        Release();
        Assert.False(HairBehaviourController.cuttingSelected);
        Assert.Empty(Raycaster.closestPoints);
    }

    [Fact]
    public void The_scissors_never_cut_the_root_or_the_tip_nor_below_an_earlier_cut_and_clear_hair_gives_no_burst()
    {
        // Without the templates a missing burst at the end would prove nothing.
        SalonEffects.RegisterTemplates();
        var strand = AddStrand(0f, 1.5f);
        var (_, actions) = Salon();
        actions.SetCut();
        foreach (var p in HairFixtures.Points(strand).Skip(7)) p.LocalScale = Vector3.Zero;   // cut at "8" before
        strand.RecalculateCurrentPointsCount();
        int points = strand.maxPointsCount;
        // Pressed away from the hair, so the swipe itself reaches nothing and the points added
        // below are the whole input.
        Press(new Vector2(4f, -3f));
        // One point for each refusal: the root, the tip, and a point below the cut already made at
        // "8".
        foreach (var name in new[] { "Root", "13", "10" }) Raycaster.closestPoints.Add(PointOf(strand, name));
        Host.RunFrames(1);
        Assert.Equal(Vector3.One, PointOf(strand, "Root").LocalScale);
        Assert.Equal(points, strand.maxPointsCount);

        // Hair drawn clear has no colour to burst in.
        Array.Fill(strand.colors!, new Color32(0, 0, 0, 0));
        // Point "4" lies above the earlier cut, so this cut goes through and the clear colour
        // alone holds back the burst.
        Raycaster.closestPoints.Add(PointOf(strand, "4"));
        Host.RunFrames(1);
        Assert.Equal(Vector3.Zero, PointOf(strand, "4").LocalScale);
        Assert.DoesNotContain(GameObject.FindAll<ParticleSystem>(), p => p.GameObject.Name.StartsWith("CuttingParticles"));
    }

    /// <summary>
    /// Keeps one touch down from the panel to open space, since the tool must start when the finger
    /// leaves the panel and not need a new press.
    /// </summary>
    [Fact]
    public void A_press_on_the_interface_waits_until_the_finger_leaves_it()
    {
        AddStrand(0f, 1.5f);
        var (hbc, _) = Salon();
        var canvas = GameUi.CreateOverlay("Ui", 5);
        var panel = GameUi.AddImage(canvas.Transform, "Panel", null, new Vector2(-440f, 0f), raycastTarget: true);
        // At 100 pixels a unit the panel spans x −6.4 to −2.4, so −5 and −4.5 lie on it and 0.6
        // does not.
        panel.RectTransform.SizeDelta = new Vector2(400f, 720f);   // the screen's left third
        Host.RunFrames(1);

        Press(new Vector2(-5f, 0.8f));
        Assert.False(hbc.canAct);
        Move(new Vector2(-4.5f, 0.8f));
        Assert.False(hbc.canAct);
        Move(new Vector2(0.6f, 0.8f));
        Assert.True(hbc.canAct);
        // The brushing drag shows that the tool has really begun, beyond the flag being set.
        Assert.Equal(hbc.hairDragWhenBrushing, HairStats.activePointsRb[2].LinearDrag);
        Release();
    }

    [Fact]
    public void While_a_pop_up_shows_neither_the_hair_nor_the_eyes_move()
    {
        var strand = AddStrand(0f, 1.5f);
        var (hbc, _) = Salon();
        var eyes = new GameObject(HairBehaviourController.EyesTargetName).Transform;
        hbc.eyesTarget = eyes;
        // Differs from where the target stands, so gliding back to the start would show as
        // movement too.
        hbc.eyesTargetInitialPos = new Vector3(3f, 3f, 0f);
        new GameObject("Pop-up").AddComponent<NoInternet>();
        var tip = PointOf(strand, "12");
        float x = tip.Position.X;
        Press(new Vector2(-0.6f, 0.8f));
        // The same stroke moves the tip by more than 0.4 in the first test, so a still tip here is
        // due to the pop-up.
        Drag(new Vector2(-0.6f, 0.8f), new Vector2(1.6f, 0.8f), 10);
        Release(20);
        Assert.Equal(x, tip.Position.X, 2);
        Assert.Equal(Vector3.Zero, eyes.Position);
        Assert.Null(hbc.inertiaRoutine);
    }

    /// <summary>
    /// Uses two different tools in a row, because the gap between reactions is shared and not kept
    /// by each tool.
    /// </summary>
    [Fact]
    public void Tools_give_one_reaction_sound_in_five_seconds()
    {
        Sounds("Other1", "Other2");
        AddStrand(0f, 1.5f);
        var (hbc, actions) = Salon();
        Press(new Vector2(-0.6f, 0.8f));
        Move(new Vector2(0.6f, 0.8f));
        Assert.False(hbc.canPlaySound);
        Release();
        actions.SetDry();
        Press(new Vector2(2f, 0f), frames: 30);
        Release();
        Assert.False(hbc.canPlaySound);
        // The half second left out is covered by the frames that have run since the first sound.
        Host.RunSeconds(HairBehaviourController.ReactionGapSeconds - 0.5);
        Assert.True(hbc.canPlaySound);
    }

    [Fact]
    public void Cut_hair_is_held_up_by_its_own_lift()
    {
        var piece = new GameObject("Snip");
        var body = piece.AddComponent<Rigidbody2D>();
        body.LinearDrag = 0f;
        var lift = piece.AddComponent<CutHair>();
        // Half the weight is carried, so the piece falls at 4.905 a second squared and should
        // reach about that speed after one second.
        lift.gravity = 9.81f * body.Mass * 0.5f;   // half the pull of the world
        Host.RunSeconds(1);
        Assert.Same(body, lift.body);
        Assert.InRange(body.Velocity.Y, -9.81f * 0.5f - 0.3f, -9.81f * 0.5f + 0.1f);   // a step or two before the lift starts
    }

    /// <summary>
    /// Checks the eyes' whole course: found by name at the start, led by the finger while the tool
    /// works, and back at rest afterwards.
    /// </summary>
    [Fact]
    public void While_a_tool_works_the_eyes_follow_the_finger_and_after_it_they_come_back()
    {
        AddStrand(0f, 1.5f);
        var head = new GameObject("Head").Transform;
        var target = new GameObject(HairBehaviourController.EyesTargetName).Transform;
        target.Position = new Vector3(0f, 2f, 0f);
        // Has to exist under this name before the salon opens, because the controller looks the
        // eye up then.
        var eye = new GameObject(HairBehaviourController.EyeLeftName, head).AddComponent<EyeBone>();
        eye.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        eye.target = target;
        var (hbc, _) = Salon();
        Assert.Same(eye, hbc.leftEye);
        Assert.Equal(new Vector3(0f, 2f, 0f), hbc.eyesTargetInitialPos);

        Press(new Vector2(-0.6f, 0.8f));
        Drag(new Vector2(-0.6f, 0.8f), new Vector2(0.6f, 0.8f), 6);
        Host.RunFrames(20);
        Assert.True(eye.driven);
        // The target glides to the finger; the eye looks its way, no further than its reach.
        Assert.Equal(0.6f, target.Position.X, 1);
        Assert.Equal(0.8f, target.Position.Y, 1);
        var look = eye.Transform.LocalPosition - eye.restPosition;
        // The finger is about 1.34 away from the eye's rest, so the offset is cut to the reach and
        // keeps just its direction.
        Assert.Equal(eye.reach, look.Length(), 3);
        Assert.True(look.Y < 0f);

        // The frames after the release give the target time to glide back, as it does not jump.
        Release(40);
        Assert.False(eye.driven);
        Assert.Equal(2f, target.Position.Y, 1);
        Assert.Equal(eye.restPosition.Y, eye.Transform.LocalPosition.Y, 3);
    }
}
