/*
 * Checks the shipped doll and gift skeletons against what the game asks of them by name:
 * animations, bones, slots and skins. The first tests read the data and pose bare skeletons
 * without running frames, while the later ones put renderers into a scene and let the host run it.
 * The last test draws the dolls side by side and samples the picture, and can also save it for a
 * person to look at. A renamed bone, skin or animation in the asset files shows up here as a
 * failure that in most places names the doll.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>
/// The shipped dolls and their gift. Set SALON_LOOK_DIR to a folder to get a picture of the five dolls in each
/// animation there.
/// </summary>
public sealed class DollTests : IDisposable
{
    /// <summary>
    /// Each name serves as folder, file and skeleton name, as the end of the start skin's name, and
    /// as a skin of the gift. The order also sets the dolls' places from left to right in the drawn
    /// picture.
    /// </summary>
    public static readonly string[] Dolls = ["MintaDew", "JollyNessa", "PlumeRosa", "FernLilo", "StarVela"];

    /// <summary>The names the game plays on its dolls.</summary>
    public static readonly string[] GameAnimations =
    [
        .. Enumerable.Range(1, 10).Select(i => $"Idle_{i:00}"), "Makeup_01", "Makeup_02",
        .. Enumerable.Range(1, 5).Select(i => $"Pose_{i:00}"), .. Enumerable.Range(1, 4).Select(i => $"ThankYou_{i:00}"),
        "Tool_02", "DefaultHairstyle", "MakeupNo",
    ];

    private readonly HeadlessHost host = new() { FrameSeconds = 0.05f };

    public DollTests() => Log.EchoToConsole = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The path is relative to the assets folder of the running host.
    /// </summary>
    private static SkeletonData Load(string doll) => SkeletonJson.Load($"dolls/{doll}/{doll}.json");

    [Fact]
    public void Every_doll_has_the_game_s_animations_the_hair_root_and_eye_bones_and_her_outfit()
    {
        foreach (var doll in Dolls)
        {
            var data = Load(doll);
            Assert.Equal(doll, data.Name);
            // The pattern fails for a missing animation as well as for one of zero length.
            foreach (var name in GameAnimations) Assert.True(data.FindAnimation(name) is { Duration: > 0 }, $"{doll} lacks {name}");
            foreach (var bone in new[] { "scalp", "head", "eyeLeft", "eyeRight" }) Assert.NotNull(data.FindBone(bone));
            Assert.Equal("Characters/" + doll, data.StartSkin?.Name);
            // A new skeleton already wears the start skin, which is what puts a picture on the
            // torso.
            var skeleton = new Skeleton(data);
            Assert.NotNull(skeleton.FindSlot("torso")!.Attachment);
            // Every slot with a setup attachment finds it: her body in her start skin, the places of her clothes in
            // the wardrobe's skins, which the game fills with the pictures of what she wears.
            var worn = new Skin("worn");
            worn.AddSkin(data.StartSkin!);
            // Skins with a slash in their name are merged on top. The start skin has one as well
            // and is left out because it has just been added.
            foreach (var clothes in data.Skins.Where(s => s.Name.Contains('/') && s != data.StartSkin)) worn.AddSkin(clothes);
            skeleton.SetSkin(worn);
            foreach (var slot in skeleton.Slots)
                Assert.True(slot.Data.Attachment == null || slot.Attachment != null, $"{doll}: slot {slot.Name} finds no '{slot.Data.Attachment}'");
            // The wardrobe supplies a bare region here, a place for a picture to be fitted into
            // later.
            Assert.IsType<RegionAttachment>(skeleton.FindSlot("top")!.Attachment);
            // The cast picks the overload, since SetSkin also takes a name. With no skin the torso
            // goes empty, so the body must not be moved to the default skin.
            skeleton.SetSkin((Skin?)null);
            Assert.Null(skeleton.FindSlot("torso")!.Attachment);
        }
    }

    [Fact]
    public void Every_attachment_an_animation_keys_exists_and_loops_end_where_they_start()
    {
        foreach (var doll in Dolls)
        {
            var data = Load(doll);
            var skeleton = new Skeleton(data);
            foreach (var animation in data.Animations)
                foreach (var timeline in animation.Timelines)
                {
                    // Only timelines that switch a slot's attachment name anything that could be
                    // missing.
                    if (timeline is not SlotAttachmentTimeline keys) continue;
                    for (int k = 0; k < keys.KeyCount; k++)
                    {
                        var name = keys.ValueOf(k);
                        // A key without a name empties the slot, so there is nothing to look up.
                        Assert.True(name == null || skeleton.GetAttachment(keys.SlotIndex, name) != null,
                            $"{doll} {animation.Name}: slot {data.Slots[keys.SlotIndex].Name} has no '{name}'");
                    }
                }
        }
        // Looping animations come back to their first pose at their end, so a loop shows no jump.
        var first = new Skeleton(Load("MintaDew"));
        // Both skeletons share the same data and differ only in pose, so their bones can be
        // compared by index.
        var last = new Skeleton(first.Data);
        foreach (var name in new[] { "Idle_01", "Idle_02", "Idle_06", "Makeup_01", "Pose_01", "Pose_03", "Unwrapped" })
        {
            var a = first.Data.FindAnimation(name)!;
            // An animation moves only the bones it has keys for. Without the reset, the rest would
            // keep the pose of the animation checked before.
            first.SetBonesToSetupPose();
            last.SetBonesToSetupPose();
            a.Apply(first, 0f);
            a.Apply(last, a.Duration);
            // Applying an animation sets local values only; the positions compared below are
            // brought up to date here.
            first.UpdateWorldTransforms();
            last.UpdateWorldTransforms();
            for (int i = 0; i < first.Bones.Count; i++)
                Assert.True(Vector2.Distance(first.Bones[i].SkeletonPosition, last.Bones[i].SkeletonPosition) < 1e-3f, $"{name}: {first.Bones[i].Name} jumps");
        }
    }

    [Fact]
    public void The_gift_has_a_skin_per_doll_and_lifts_the_doll_to_full_size()
    {
        var data = SkeletonJson.Load("dolls/Gift/Gift.json");
        foreach (var doll in Dolls) Assert.NotNull(data.FindSkin(doll));
        foreach (var name in new[] { "Idle", "Shake", "Open", "Opened" }) Assert.NotNull(data.FindAnimation(name));

        var gift = new GameObject("Gift").AddComponent<SkeletonRenderer>();
        // Setting the data creates the skeleton used on the next line.
        gift.Data = data;
        Assert.True(gift.Skeleton!.SetSkin("PlumeRosa"));
        // The link sits on a child of the gift and carries the bone's position and scale over to
        // it, so whatever hangs below it grows along.
        var slot = new GameObject("CharacterSlot", gift.Transform).AddComponent<BoneLink>();
        slot.BoneName = "doll";
        slot.FollowScale = true;
        gift.Play("Open", loop: false);
        // Play poses the skeleton at once: the first scale of 0.25 is there before any frame has
        // run.
        Assert.Equal(0.25f, slot.Transform.LocalScale.X, 3);
        // Two frames past the end. The animation does not loop, so the last pose stays: full size,
        // 1.6 units up, and the lid gone.
        host.RunSeconds(gift.AnimationDuration + 0.1f);
        Assert.Equal(1f, slot.Transform.LocalScale.X, 3);
        Assert.Equal(1.6f, slot.Transform.Position.Y, 3);
        Assert.Null(gift.Skeleton.FindSlot("lid")!.Attachment);
    }

    [Fact]
    public void The_dolls_draw_and_can_be_looked_at()
    {
        var cameraObject = new GameObject("Camera");
        // A height of 3.6 is the middle of the 0 to 7.2 units sampled for each doll.
        cameraObject.Transform.Position = new Vector3(0, 3.6f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 4.2f;
        camera.BackgroundColor = new Color(0.93f, 0.96f, 1f);
        var renderers = new List<SkeletonRenderer>();
        for (int i = 0; i < Dolls.Length; i++)
        {
            var r = new GameObject(Dolls[i]).AddComponent<SkeletonRenderer>();
            // Places the dolls 3 units apart, at x = -6, -3, 0, 3 and 6.
            r.Transform.Position = new Vector3(-6f + 3f * i, 0, 0);
            r.Data = Load(Dolls[i]);
            renderers.Add(r);
        }
        var look = Environment.GetEnvironmentVariable("SALON_LOOK_DIR");
        // An ordinary run draws one animation. With the folder set, it draws each animation of the
        // first doll and a "setup" shot, which is no animation and is handled separately below;
        // the other dolls must then have the same animations.
        string[] shots = string.IsNullOrEmpty(look)
            ? ["Idle_01"]
            : [.. renderers[0].Data!.Animations.Select(a => a.Name), "setup"];
        foreach (var name in shots)
        {
            foreach (var r in renderers)
            {
                if (name == "setup")
                {
                    // The tracks go first, or the next frame would pose the skeleton from them
                    // again.
                    r.Tracks!.ClearTracks();
                    r.Skeleton!.SetToSetupPose();
                }
                else Assert.True(r.Play(name, loop: true));
            }
            // Part way in, where most animations show their pose.
            host.RunSeconds(name == "setup" ? 0.05f : MathF.Min(0.9f, renderers[0].AnimationDuration * 0.45f));
            var shot = Screenshot.Capture();
            // Each doll covers a good part of her column with something other than the background.
            var background = shot.GetPixel(2, 2);
            for (int i = 0; i < Dolls.Length; i++)
            {
                // The column is 2.4 units wide around the doll's x, -7.2 to -4.8 for the first.
                // That leaves 0.6 units between neighbouring columns.
                var min = camera.WorldToScreenPoint(new Vector3(-7.2f + 3f * i, 0, 0));
                var max = camera.WorldToScreenPoint(new Vector3(-4.8f + 3f * i, 7.2f, 0));
                int drawn = 0, all = 0;
                for (int y = (int)min.Y; y < (int)max.Y; y += 4)
                    for (int x = (int)min.X; x < (int)max.X; x += 4, all++)
                        if (shot.GetPixel(x, y) != background) drawn++;
                // More than a quarter of the samples must differ from the background. An empty
                // column fails too, since 0 > 0 is false.
                Assert.True(drawn > all / 4, $"{Dolls[i]} in {name}: {drawn} of {all} samples drawn");
            }
            if (!string.IsNullOrEmpty(look))
            {
                // Does nothing if the folder exists. Pictures from an earlier run are overwritten,
                // as they are named after the animation.
                Directory.CreateDirectory(look);
                File.WriteAllBytes(Path.Combine(look, name + ".png"), shot.EncodePng());
            }
        }
    }
}
