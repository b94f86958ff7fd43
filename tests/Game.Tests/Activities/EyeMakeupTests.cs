using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;

/// <summary>
/// The makeup scene as a player meets it: looks painted onto the four eye layers, the remove tool, the pop-up guard,
/// the finish that saves her eyes, and her makeup worn in the other scenes, also after a restart.
/// </summary>
public sealed class EyeMakeupTests : ActivityTest
{
    private const string Doll = "MintaDew";
    private const double ExperienceSeconds = 10.5;

    public EyeMakeupTests() : base(Doll, money: 50, dolls: 3) { }

    private static EyeMakeupController Controller => EyeMakeupController.instance!;

    private static MakeupDrawLayer[] Layers =>
        [Controller.leftEyeClosed!, Controller.rightEyeClosed!, Controller.leftEyeOpen!, Controller.rightEyeOpen!];

    private static Vector2 ScreenOf(Vector2 world) => new(640f + world.X * 100f, 360f + world.Y * 100f);

    // Over an eye's lid, where every look's open and closed pictures both have shadow.
    private static Vector2 Lid(MakeupDrawLayer layer, float dx = 0f) => new(layer.Transform.Position.X + dx, layer.Transform.Position.Y + 0.88f);

    private void Stroke(Vector2 fromWorld, Vector2 toWorld, int steps = 12)
    {
        host.TouchDown(ScreenOf(fromWorld));
        host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            host.TouchMove(ScreenOf(Vector2.Lerp(fromWorld, toWorld, i / (float)steps)));
            host.RunFrames(1);
        }
        host.TouchUp();
        host.RunFrames(2);
    }

    private static Color32 ResultAt(MakeupDrawLayer layer, Vector2 world)
    {
        var p = layer.ToPixels(world);
        return layer.Result!.GetPixel((int)p.X, (int)p.Y);
    }

    private static Color32 PictureAt(MakeupDrawLayer layer, Texture picture, Vector2 world)
    {
        var p = layer.ToPixels(world);
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    private static void Near(Color32 expected, Color32 actual)
    {
        // Strokes over the same place build the look's alpha up; its colour stays the picture's.
        Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3
            && actual.A >= expected.A - 3 && actual.A > 0, $"expected {expected}, got {actual}");
    }

    private static string[] Keys => MakeupLoad.EyeSlotNames.Select(s => MakeupLoad.Key(Doll, s)).ToArray();

    private string RecordFile(string key) => Path.Combine(dataPath, "Data", nameof(TextureData), key + ".json");

    [Fact]
    public void A_look_paints_its_four_pictures_keeps_earlier_paint_and_the_remove_tool_and_pop_ups_stop_it()
    {
        Open(MakeupScene.SceneName);
        Assert.Equal(0, Controller.currentLook);   // after the first wait

        // Look n is entry n on the left closed eye, n + 12 the right closed, n + 24 the left open, n + 36 the right open.
        var pictures = Controller.makeups;
        var (leftClosed, rightClosed, leftOpen, rightOpen) = (Controller.leftEyeClosed!, Controller.rightEyeClosed!, Controller.leftEyeOpen!, Controller.rightEyeOpen!);
        Controller.ActivateMakeup(3, false);
        Stroke(Lid(leftOpen, -0.3f), Lid(leftOpen, 0.3f));
        Near(PictureAt(leftClosed, pictures[3]!.Texture, Lid(leftClosed)), ResultAt(leftClosed, Lid(leftClosed)));
        Near(PictureAt(leftOpen, pictures[3 + 24]!.Texture, Lid(leftOpen)), ResultAt(leftOpen, Lid(leftOpen)));
        Assert.Equal(0, ResultAt(rightOpen, Lid(rightOpen)).A);

        // A later look paints where it goes; the earlier stroke keeps look 3.
        var before = ResultAt(leftOpen, Lid(leftOpen));
        Controller.ActivateMakeup(5, false);
        Stroke(Lid(rightOpen, -0.3f), Lid(rightOpen, 0.3f));
        Assert.Equal(before, ResultAt(leftOpen, Lid(leftOpen)));
        Near(PictureAt(rightClosed, pictures[5 + 12]!.Texture, Lid(rightClosed)), ResultAt(rightClosed, Lid(rightClosed)));
        Near(PictureAt(rightOpen, pictures[5 + 36]!.Texture, Lid(rightOpen)), ResultAt(rightOpen, Lid(rightOpen)));
        var left = leftOpen;

        // A look outside the twelve is ignored with a warning.
        foreach (var wrong in new[] { -1, 12, 47 })
        {
            Controller.ActivateMakeup(wrong, false);
            Assert.Equal(5, Controller.currentLook);
        }
        Assert.True(logs.Has(LogLevel.Warning, "there is no look 12"));

        // The button of a look selects it, shown alone as chosen.
        var buttons = GameObject.FindAll<MakeupSelectButton>(includeInactive: true);
        var open = buttons.First(b => b.layer == 7);
        open.Clicked();
        Assert.Equal(7, Controller.currentLook);
        Assert.Equal([7], buttons.Where(b => b.IsSelected).Select(b => b.layer));

        // The remove tool: every layer starts over, no look is chosen, and painting shows the bare pictures.
        GameObject.FindFirst<RemoveTool>()!.RemoveMakeup();
        Assert.All(Layers, l => Assert.All(l.Result!.Pixels.ToArray(), p => Assert.Equal(0, p.A)));
        Assert.DoesNotContain(buttons, b => b.IsSelected);
        Stroke(Lid(left, -0.3f), Lid(left, 0.3f));
        Assert.Equal(0, ResultAt(left, Lid(left)).A);

        // Under a pop-up a press paints nothing.
        Controller.ActivateMakeup(2, false);
        GameObject.FindFirst<BuyItemPopUp>(includeInactive: true)!.turnOnObj[0].SetActive(true);
        Stroke(Lid(left, -0.3f), Lid(left, 0.3f));
        Assert.Equal(0, ResultAt(left, Lid(left)).A);
    }

    [Fact]
    public void A_saved_picture_comes_back_untouched_even_when_a_look_is_set_on_the_frame_it_is_revealed()
    {
        Open(MakeupScene.SceneName);
        var layer = Controller.leftEyeOpen!;
        var saved = new Texture(layer.Result!.Width, layer.Result.Height);
        saved.EditPixels().Fill(new Color32(40, 200, 120, 255));
        layer.SetupTextureAndCamera(GameObject.FindFirst<RemoveTool>()!.oldMakeups[2]!);
        layer.SetMainTex(saved);
        layer.RevealFullImage();
        Controller.ActivateMakeup(0, false);     // the same frame: the reveal is gathered with the saved picture
        host.RunFrames(3);
        Assert.Equal(saved.Pixels.ToArray(), layer.Result!.Pixels.ToArray());
    }

    [Fact]
    public void The_finish_saves_her_eyes_and_the_map_the_salon_and_a_return_visit_show_them_after_a_restart()
    {
        Open(MakeupScene.SceneName);
        Controller.ActivateMakeup(8, false);
        Stroke(Lid(Controller.leftEyeOpen!, -0.3f), Lid(Controller.rightEyeOpen!, 0.3f), steps: 30);
        // Long enough a visit to earn experience, so it ends on the win panel.
        host.RunSeconds(ExperienceSeconds);
        var painted = Layers.Select(l => l.Result!.Pixels.ToArray()).ToArray();
        host.Tap(RectTransform.Of(GameObject.Find("FinishButton")!).ScreenPosition);
        host.RunFrames(3);

        // Four picture records, put into her skin in the scene at once, and the win panel.
        Assert.All(Keys, key => Assert.True(SavedFiles.Exists(RecordFile(key)), key));
        var skeleton = GameObject.FindFirst<SkeletonRenderer>()!.Skeleton!;
        Assert.Equal(EyeMakeupController.CustomSkinName, skeleton.Skin!.Name);
        for (int i = 0; i < 4; i++) Assert.Equal(painted[i], PictureOf(skeleton, MakeupLoad.EyeSlotNames[i]).Pixels.ToArray());
        Assert.True(GameObject.FindFirst<WinAnimation>(includeInactive: true)!.GameObject.ActiveSelf);

        Restart();
        foreach (var scene in new[] { MainMapScene.SceneName, FreestyleHairScene.SceneName })
        {
            Open(scene);
            var doll = GameObject.FindAll<SkeletonRenderer>().First(r => r.GameObject.Name == Doll).Skeleton!;
            for (int i = 0; i < 4; i++)
            {
                var saved = MakeupLoad.LoadPicture(Doll, MakeupLoad.EyeSlotNames[i])!;
                Assert.Equal(saved.Pixels.ToArray(), PictureOf(doll, MakeupLoad.EyeSlotNames[i]).Pixels.ToArray());
            }
            // Her skin holds her own makeup pictures (which of them shows depends on her blinking); her skeleton's shared
            // data keeps its own pictures.
            Assert.NotSame(doll.Data.DefaultSkin.GetAttachment(doll.Data.FindSlotIndex("eyeMakeupLeftOpen"), "eyeMakeupLeftOpen"),
                doll.GetAttachment(doll.Data.FindSlotIndex("eyeMakeupLeftOpen"), "eyeMakeupLeftOpen"));
        }

        // The return visit: her saved eyes in the layers, nothing painted over them by look 0 or a new look.
        Open(MakeupScene.SceneName);
        Assert.Equal(0, Controller.currentLook);
        for (int i = 0; i < 4; i++) Assert.Equal(painted[i], Layers[i].Result!.Pixels.ToArray());
        // In the scene her own slots are blank under the layers.
        var here = GameObject.FindFirst<SkeletonRenderer>()!.Skeleton!;
        Assert.All(MakeupLoad.EyeSlotNames, s => Assert.Equal(1, PictureOf(here, s).Width));
    }

    [Fact]
    public void A_doll_without_an_eye_slot_keeps_her_skin_the_other_slots_are_saved_and_replaced_pictures_are_let_go()
    {
        Open(MakeupScene.SceneName);
        var saves = GameObject.FindAll<EyeMakeUpSave>();
        var missing = saves.First(s => s.slotName == "eyeMakeupRightClosed");
        missing.slotName = "eyeMakeupNowhere";
        Controller.ActivateMakeup(1, false);
        Stroke(Lid(Controller.leftEyeOpen!, -0.3f), Lid(Controller.rightEyeOpen!, 0.3f), steps: 30);
        var skeleton = GameObject.FindFirst<SkeletonRenderer>()!.Skeleton!;
        var bare = PictureOf(skeleton, "eyeMakeupRightClosed");
        var first = FirstFinish(skeleton);

        Assert.True(logs.Has(LogLevel.Warning, "Attachment not found: eyeMakeupNowhere"));
        Assert.Same(bare, PictureOf(skeleton, "eyeMakeupRightClosed"));
        Assert.True(SavedFiles.Exists(RecordFile(MakeupLoad.Key(Doll, "eyeMakeupNowhere"))));
        foreach (var slot in new[] { "eyeMakeupLeftClosed", "eyeMakeupLeftOpen", "eyeMakeupRightOpen" })
        {
            Assert.True(SavedFiles.Exists(RecordFile(MakeupLoad.Key(Doll, slot))), slot);
            Assert.NotEqual(1, PictureOf(skeleton, slot).Width);
        }

        // A second finish replaces the first one's pictures, and nothing keeps them alive.
        Controller.LoadEverything();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(first.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstFinish(Skeleton skeleton)
    {
        Controller.LoadEverything();
        return new WeakReference(PictureOf(skeleton, "eyeMakeupLeftOpen"));
    }

    [Fact]
    public void The_map_offers_the_makeup_button_and_the_scene_is_registered()
    {
        Assert.True(SceneManager.Exists(MakeupScene.SceneName));
        Open(MainMapScene.SceneName);
        var doll = GameObject.FindAll<SkeletonRenderer>().First(r => r.GameObject.Name == Doll);
        var button = doll.GetComponentInChildren<ButtonsSetup>(includeInactive: true)!.makeupButton!;
        Assert.True(button.GameObject.ActiveSelf);
    }

    private static Texture PictureOf(Skeleton skeleton, string slot)
    {
        var attachment = skeleton.GetAttachment(skeleton.Data.FindSlotIndex(slot), slot);
        return attachment switch
        {
            SpriteAttachment s => s.Sprite.Texture,
            MeshAttachment m => m.Texture!,
            _ => throw new InvalidOperationException($"slot {slot} shows no picture"),
        };
    }
}
