using System.Collections;
using System.Numerics;
using Engine;

// The four shape tools: brush (with its push after release), dryer, grower and scissors.
public partial class HairBehaviourController
{
    /// <summary>Bend, in degrees per link, that growing hair relaxes toward.</summary>
    public const float GrowBend = 15f;

    /// <summary>Strand vertices this near a cut point give the cut's colour.</summary>
    public const float CutColourReach = 0.6f;

    /// <summary>Below this touch time the push after release grows as the touch was short.</summary>
    public const float ShortFlickSeconds = 0.5f;

    /// <summary>
    /// The shortest touch the push after release grows for: a touch of a frame or two would multiply it fifty times
    /// and fling the hair off the head.
    /// </summary>
    public const float ShortestFlickSeconds = 0.2f;

    /// <summary>
    /// The push after release fades as one over the time since release, but never from less than this: one frame
    /// after release it would be fifty times the brush's own force and tear the strands' joints apart.
    /// </summary>
    public const float EarliestPushSeconds = 0.1f;

    /// <summary>How far the dryer's air reaches from the finger, in world units: about as far as its wind is drawn.</summary>
    public const float DryerReach = 2f;

    private static readonly Color32 NoColour = new(0, 0, 0, 0);

    // --- brush -----------------------------------------------------------------------------------------------------

    /// <summary>Pulls the reached points toward the finger, taking further points along on a long pull.</summary>
    public void BrushHair()
    {
        var points = Raycaster.closestPoints;
        if (Input.GetButtonDown(0))
        {
            touchDuration = 0f;
            SetDrag(hairDragWhenBrushing);
            if (inertiaRunning)
            {
                StopInertia(clearPoints: true);
                forces.Clear();
            }
        }
        if (points.Count > 0 && Input.GetButton(0))
        {
            touchDuration += Time.DeltaTime;
            AskForStar();
            GameManager.canChangeLayers = true;
            if (canAct) SetDrag(hairDragWhenBrushing);
            if (!soundPlayed)
            {
                Sounds?.PlayRandom("BrushInAction", false);
                soundPlayed = true;
            }
            Reaction("Other");

            var finger = FingerPoint();
            float screen = defaultScreenSize > 0f ? screenSizeInInches / defaultScreenSize : 1f;
            // A long pull reaches further points while the pass runs: it works on those reached before it.
            tempClosestPoints.Clear();
            tempClosestPoints.AddRange(points.All);
            for (int i = 0; i < tempClosestPoints.Count; i++)
            {
                var (p, hc, body) = tempClosestPoints[i];
                if (!p.GameObject.IsAlive) continue;
                currentHc = hc;
                if (currentHc == null) continue;
                var strand = currentHc.Transform;
                var root = strand.ChildCount > 0 ? strand.GetChild(0).Position : strand.Position;
                var pos = p.Position;
                var at = new Vector2(pos.X, pos.Y);
                float dR = Vector2.Distance(new Vector2(root.X, root.Y), finger);
                float dP = Vector2.Distance(at, finger);
                if (dR > rootDistanceForStraightening && dP > pointDistanceForStraightening && p.ChildCount > 0)
                {
                    var child = p.GetChild(0);
                    if (points.Add(new ReachedPoint(child, currentHc, child.GameObject.GetComponent<Rigidbody2D>()))) currentHc.numDraggedPoints++;
                }
                float d = Math.Clamp(dP, minForceDistance, maxForceDistance);
                // A strand that lost its count (or a fade of 0) would divide by zero and throw the hair out of the world.
                float fade = forceFadeMultiplyer * currentHc.numDraggedPoints;
                float k = fade > 0f ? forceMultiplyer / MathF.Sqrt(fade) : forceMultiplyer;
                var force = d * (finger - at) * k;
                forces[p] = force;
                if (body != null && body.IsAlive) body.AddForce(force * currentHc.additionalForceMultiplyer * screen);
                followTarget = true;
            }
        }
        if (Input.GetButtonUp(0))
        {
            if (points.Count > 0) inertiaRoutine = keptInertia = RestartRoutine(keptInertia, ContinueForce());
            ResetTriggers(false);
        }
    }

    /// <summary>
    /// After release the reached points go on being pushed by their last forces, fading as 1/t over
    /// <see cref="inertiaTime"/> (t counted from <see cref="EarliestPushSeconds"/> at the least); a short flick
    /// throws them harder.
    /// </summary>
    public IEnumerator ContinueForce() => (keptInertia is { IsRunning: true } ? new InertiaPush(this) : inertiaPush ??= new InertiaPush(this)).Begin();

    // The push after release runs at every stroke's end: one routine handle and one set of steps serve them all.
    private Routine? keptInertia;
    private InertiaPush? inertiaPush;

    private sealed class InertiaPush(HairBehaviourController tool) : RoutineSteps
    {
        private float t;
        private bool begun;

        public InertiaPush Begin()
        {
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                tool.inertiaRunning = true;
                t = 0f;
            }
            if (t >= tool.inertiaTime)
            {
                tool.inertiaRunning = false;
                Raycaster.closestPoints.Clear();
                tool.forces.Clear();
                return false;
            }
            t += Time.DeltaTime;
            float since = MathF.Max(t, EarliestPushSeconds);
            float flick = tool.touchDuration < ShortFlickSeconds ? MathF.Max(tool.touchDuration, ShortestFlickSeconds) : 1f;
            foreach (var (p, _, body) in Raycaster.closestPoints.All)
            {
                if (!tool.forces.TryGetValue(p, out var f) || !p.GameObject.IsAlive || body == null || !body.IsAlive) continue;
                body.AddForce(f / flick / since);
            }
            Current = null;
            return true;
        }
    }

    // --- dryer -----------------------------------------------------------------------------------------------------

    /// <summary>Blows the hair near the finger away from it, with its wind and its sound.</summary>
    public void DryHair()
    {
        if (Input.GetButtonDown(0))
        {
            StopInertia(clearPoints: true);
            SetDrag(hairDragWhenLoose);
            StartDryerSound();
        }
        if (Input.GetButton(0) && canAct)
        {
            GameManager.canChangeLayers = true;
            StartDryerSound();
            Reaction("Other");
            if (dryerParticleSystem1 != null) dryerParticleSystem1.EmissionRate = initialEmissionRate1;
            if (dryerParticleSystem2 != null) dryerParticleSystem2.EmissionRate = initialEmissionRate2;
            var finger = FingerPoint();
            if (windWrapper != null)
            {
                if (target != null)
                {
                    var w = windWrapper.Position;
                    var goal = target.Position;
                    windWrapper.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(goal.Y - w.Y, goal.X - w.X) * 57.29578f);
                }
                windWrapper.Position = new Vector3(finger, 0f);
            }
            var points = HairStats.activePointsRb;
            for (int i = 0; i < points.Count; i++)
            {
                var body = points[i];
                if (body.IsAlive) body.AddForce(DryerPush(body.Transform.Position, finger));
            }
            AskForStar();
            followTarget = true;
        }
        if (Input.GetButtonUp(0))
        {
            Sounds?.StopWithFadeOut("DryerInAction");
            if (dryerParticleSystem1 != null) dryerParticleSystem1.EmissionRate = 0f;
            if (dryerParticleSystem2 != null) dryerParticleSystem2.EmissionRate = 0f;
        }
    }

    /// <summary>
    /// The air's push on a point: away from the finger, <see cref="dryerForce"/> at the nozzle fading to nothing at
    /// <see cref="DryerReach"/>. None right under the finger, where "away" has no direction.
    /// </summary>
    private Vector2 DryerPush(Vector3 point, Vector2 finger)
    {
        var away = new Vector2(point.X, point.Y) - finger;
        float d = away.Length();
        if (d >= DryerReach || d < 1e-4f) return Vector2.Zero;
        return away * (dryerForce * (1f - d / DryerReach) / d);
    }

    private void StartDryerSound()
    {
        if (soundPlayed || GameManager.IsPointerOverUIObject()) return;
        Sounds?.PlayWithFadeIn("DryerInAction");
        soundPlayed = true;
    }

    // --- grower ----------------------------------------------------------------------------------------------------

    /// <summary>Grows every reached strand (once a frame each) back toward full length, with sparkles.</summary>
    public void GrowHair()
    {
        var points = Raycaster.closestPoints;
        if (Input.GetButtonDown(0))
        {
            StopInertia(clearPoints: true);
            if (points.Count > 0)
            {
                Sounds?.PlayWithFadeIn("GrowerInAction");
                soundPlayed = true;
            }
        }
        if (points.Count > 0) AskForStar();
        FreezeRotation(true);
        if (Input.GetButton(0))
        {
            float dt = Time.DeltaTime;
            foreach (var (p, hc, _) in points.All)
            {
                if (!p.GameObject.IsAlive) continue;
                currentHc = hc;
                if (currentHc == null || currentHc.isInteracting) continue;
                currentHc.isInteracting = true;
                currentHpc = currentHc.GetComponent<HairPathCreator>();
                float spacing = currentHpc?.distanceBetweenAnchorPoints ?? 0.35f;
                var strand = currentHc.Transform;
                for (var q = strand.ChildCount > 0 ? strand.GetChild(0) : null; q != null; q = q.ChildCount > 0 ? q.GetChild(0) : null)
                {
                    // The root holds the strand on the scalp: it never grows, whatever the limit.
                    if (q.Name == HairPointsPlacer.RootName) continue;
                    float s = q.LocalScale.X;
                    if (s + dt >= growLimit) continue;
                    if (!soundPlayed)
                    {
                        Sounds?.PlayWithFadeIn("GrowerInAction");
                        soundPlayed = true;
                    }
                    Reaction("Regrow");
                    q.LocalScale += new Vector3(dt * hairGrowingSpeed);
                    q.LocalPosition = q.Name == "1" ? Vector3.Zero : new Vector3(spacing, 0f, 0f);
                    RotateHair(q);
                    var sparkles = currentHc.sparkleSystems;
                    for (int k = 0; k < sparkles.Count; k++) sparkles[k].Play();
                }
                currentHc.RecalculateMass();
                currentHc.RecalculateCurrentPointsCount();
                SetLengthClass(currentHc, scissors: false);
                followTarget = true;
            }
        }
        if (Input.GetButtonUp(0)) Sounds?.StopWithFadeOut("GrowerInAction");
        ResetTriggers(false);
        points.Clear();
    }

    /// <summary>From the point down, each link (but "FirstPoint"s and the tip) relaxes toward a 15° bend.</summary>
    public void RotateHair(Transform _transform)
    {
        float step = Math.Clamp(Time.DeltaTime, 0f, 1f);
        for (var t = _transform; t.ChildCount > 0; t = t.GetChild(0))
        {
            if (t.GameObject.Tag == "FirstPoint") continue;
            float a = t.LocalEulerAngles.Z;
            if (a > 180f) a -= 360f;
            t.LocalEulerAngles = new Vector3(0f, 0f, a + (GrowBend - a) * step);
        }
    }

    // --- scissors --------------------------------------------------------------------------------------------------

    /// <summary>Cuts every reached strand at the reached point, with a burst of its colour.</summary>
    public void CutHair()
    {
        var finger = FingerPoint();
        if (trailRenderer != null) trailRenderer.Transform.Position = new Vector3(finger, 0f);
        var points = Raycaster.closestPoints;
        if (Input.GetButtonDown(0))
        {
            if (trailRenderer != null) trailRenderer.Enabled = true;
            StopInertia(clearPoints: true);
        }
        if (points.Count > 0) AskForStar();
        if (Input.GetButton(0))
        {
            cuttingSelected = true;
            if (canAct && trailRenderer != null && !trailRenderer.Enabled) trailRenderer.Enabled = true;
            foreach (var (p, strand, _) in points.All)
            {
                followTarget = true;
                if (!p.GameObject.IsAlive || p.ChildCount == 0 || p.Name.Length > 2 || p.LossyScale.X == 0f) continue;
                CutAt(p, strand);
            }
        }
        points.Clear();
    }

    private void CutAt(Transform p, HairCreator? strand)
    {
        if (strand == null || !int.TryParse(p.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) return;
        Sounds?.PlayOnce("ScissorsInAction", false);
        Reaction("Haircut");
        for (var t = p; t != null; t = t.ChildCount > 0 ? t.GetChild(0) : null) t.LocalScale = Vector3.Zero;
        strand.maxPointsCount = (int)MathF.Floor(strand.pointsPerSegment * (n - 1));
        SetLengthClass(strand, scissors: true);
        strand.RecalculateMass();
        strand.RecalculateCurrentPointsCount();

        // The burst takes the colour of the hair where it was cut.
        var found = NoColour;
        var verts = strand.verts;
        var colours = strand.colors;
        if (verts != null && colours != null)
        {
            var toWorld = strand.Transform.LocalToWorldMatrix;
            var at = p.Position;
            for (int i = 0; i < verts.Length && i < colours.Length; i++)
                if (Vector3.Distance(Vector3.Transform(verts[i], toWorld), at) < CutColourReach) found = colours[i];
        }
        cuttingColor = new Color(found.R / 255f, found.G / 255f, found.B / 255f, found.A / 255f);
        cuttingSortingOrder = strand.hairLayerSwitcher is { isBackHair: true } ? 0 : 100;
        if (found == NoColour) return;
        SpawnCut(cuttingParticles1, p.Position);
        SpawnCut(cuttingParticles2, p.Position);
    }

    private void SpawnCut(Func<GameObject>? template, Vector3 at)
    {
        if (template == null) return;
        var copy = template();
        copy.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>())
        {
            ps.StartColor = cuttingColor;
            ps.SortingOrder = cuttingSortingOrder;
        }
    }
}
