/*
 * Checks what may take a touch, and when: pop-ups and interface elements that shield the world,
 * map signs, doll buttons, scroll arrows, and a few small scene helpers. The constructor registers
 * three scenes of the same make-up, and Open starts one of them and runs a frame. Tests then add
 * their own objects, drive pointer input and frames through Host, and read the result from the
 * objects or from static state such as ScenesManagement.loaderIsShown. Anything a scene must
 * already hold when it is built goes into extras before Open is called.
 */
using System.Numerics;
using Engine;

public class InputGuardsTests : GameTest
{
    private static readonly Vector2 Middle = new(640f, 360f);
    private readonly SceneParts parts = new();
    /// <summary>
    /// Looked up by scene name while that scene is being built, so an entry added after Open has no
    /// effect on the scene already running.
    /// </summary>
    private readonly Dictionary<string, Action> extras = new();

    public InputGuardsTests() : base(ownShippedFiles: false)
    {
        // The preparation and the template come before any scene starts, because tests later
        // create the no-internet pop-up by its template name.
        parts.Prepare();
        NoInternet.RegisterTemplate();
        // FreestyleHair is where the sign and the doll button lead, so it needs the same camera,
        // sounds and scene manager as the scenes the tests open.
        foreach (var name in new[] { "Salon", "_MainMap", "FreestyleHair" })
            Host.WithScenes(new DelegateSceneBuilder(name, _ =>
            {
                SceneParts.CreateCamera(SceneParts.Ground);
                var sounds = GameSounds.CreateController();
                foreach (var sound in new[] { "SignSound", "ActionButtonsClick", "GeneralClick" })
                {
                    // The object's name is what Playing searches for, so these names must match
                    // the ones the code under test asks for.
                    var source = new GameObject(sound, sounds.Transform).AddComponent<AudioSource>();
                    // 8000 samples at 8000 a second make one second of silence, long enough for a
                    // test to still find the sound playing shortly after its trigger.
                    source.Clip = AudioClip.Create(sound, new float[8000], 1, 8000);
                    sounds.UI.Add(source);
                }
                parts.CreateScenesManagement(loaderStartsShown: false);
                // Runs last, so the extra objects are built when the camera, sounds and scene
                // manager already exist.
                if (extras.TryGetValue(name, out var extra)) extra();
            }));
    }

    /// <summary>
    /// The one frame lets the scene's own components start before a test adds to them.
    /// </summary>
    private void Open(string scene)
    {
        Host.Start(scene);
        Host.RunFrames(1);
    }

    /// <summary>
    /// First throws when no interface sound has that name, so a misspelt name fails the test and
    /// doesn't pass as "not playing".
    /// </summary>
    private static bool Playing(string sound) => SoundsController.Instance!.UI.First(s => s.Name == sound).IsPlaying;

    /// <summary>
    /// The box is given a size but no position; the tests rely on it lying around Middle. At 200 by
    /// 200 it then reaches 100 to each side, which leaves the point (20, 20) uncovered.
    /// </summary>
    private static Image Panel(Vector2 size, bool raycastTarget = true)
    {
        var canvas = GameUi.CreateOverlay("Panel", 5);
        var go = new GameObject("Box", canvas.Transform);
        var image = go.AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    [Fact]
    public void The_pointer_is_over_the_interface_only_above_an_element_that_catches_it()
    {
        Open("Salon");
        var box = Panel(new Vector2(200f, 200f));
        Input.SetPointer(Middle);
        Host.RunFrames(1);
        Assert.True(GameManager.IsPointerOverUIObject());
        Input.SetPointer(new Vector2(20f, 20f));
        Host.RunFrames(1);
        Assert.False(GameManager.IsPointerOverUIObject());

        // The box stays where it was and the pointer returns to it, so the changed answer can come
        // only from the raycast flag.
        box.RaycastTarget = false;
        Input.SetPointer(Middle);
        Host.RunFrames(1);
        Assert.False(GameManager.IsPointerOverUIObject());
    }

    /// <summary>
    /// Scene, what is put up, and whether the world should be guarded. The hidden and closed rows
    /// show that a pop-up merely existing is not enough, and the map rows repeat Salon cases with
    /// the opposite answer.
    /// </summary>
    public static TheoryData<string, string, bool> PopUps => new()
    {
        { "Salon", "", false },
        { "Salon", "loader", true },
        { "Salon", "coin offer", true },
        { "Salon", "coin offer hidden", false },
        { "Salon", "buy open", true },
        { "Salon", "buy closed", false },
        { "Salon", "no internet", true },
        { "_MainMap", "loader", true },
        { "_MainMap", "coin offer", false },
        { "_MainMap", "buy open", false },
        { "_MainMap", "no internet", false },
    };

    [Theory]
    [MemberData(nameof(PopUps))]
    public void A_pop_up_guards_the_world_outside_the_map_and_only_the_loader_on_it(string scene, string showing, bool guarded)
    {
        Open(scene);
        // The empty name matches no case and leaves the bare scene, which gives the unguarded
        // baseline.
        switch (showing)
        {
            // The request raises the loader at once, and the check one frame later falls well
            // inside the change.
            case "loader": ScenesManagement.Instance!.LoadAnySceneAsync("FreestyleHair"); break;
            case "coin offer":
                // It hides itself on its first frame; a coin lock opens it later.
                var offer = new GameObject("Offer").AddComponent<AdForGold>();
                // Without this frame the offer's hiding of itself would come after SetActive(true)
                // and undo it.
                Host.RunFrames(1);
                offer.GameObject.SetActive(true);
                break;
            case "coin offer hidden": new GameObject("Offer").AddComponent<AdForGold>().GameObject.SetActive(false); break;
            case "buy open" or "buy closed":
                var buy = new GameObject("Buy").AddComponent<BuyItemPopUp>();
                // The BuyItemPopUp object is active in both cases; only its child window differs,
                // so the window's state is what decides the answer.
                new GameObject("Window", buy.Transform).SetActive(showing == "buy open");
                break;
            case "no internet": Resources.Instantiate(NoInternet.TemplateName); break;
        }
        Host.RunFrames(1);
        Assert.Equal(guarded, PopUpManager.IsPopUpShowing());
    }

    [Fact]
    public void The_no_internet_pop_up_shows_over_the_scene_and_its_button_closes_it()
    {
        Open("Salon");
        var popUp = Resources.Instantiate(NoInternet.TemplateName)!;
        // Gives the opening time to finish, so that the panel has reached its full scale of one by
        // the check below.
        Host.RunSeconds(0.4);
        Assert.Same(Camera.Main, popUp.GetComponent<Canvas>()!.WorldCamera);
        Assert.True(PopUpManager.IsPopUpShowing());
        Assert.Equal(Vector3.One, popUp.Transform.Find("Panel")!.LocalScale);
        Input.SetPointer(new Vector2(20f, 20f));
        Host.RunFrames(1);
        Assert.True(GameManager.IsPointerOverUIObject());   // its dim ground keeps touches off the world

        Host.Tap(new Vector2(640f, 360f - 150f));          // the OK button
        // The closing takes time too, so the pop-up is looked for only after this wait.
        Host.RunSeconds(0.4);
        Assert.False(popUp.IsAlive);
        Assert.False(PopUpManager.IsPopUpShowing());
        // The click sound lasts one second, so it is still playing 0.4 s after the tap that closed
        // the pop-up.
        Assert.True(Playing("GeneralClick"));
    }

    /// <summary>
    /// Makes a sign with a 2 by 2 collider at the world's origin, which the tests hit by touching
    /// Middle. The pressed colour differs from white so that a test can tell a held sign from a
    /// released one.
    /// </summary>
    private OnPressLoad Sign()
    {
        var sign = new GameObject("Sign");
        sign.AddComponent<SpriteRenderer>();
        sign.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        var load = sign.AddComponent<OnPressLoad>();
        load.sceneToLoad = "FreestyleHair";
        load.soundToPlay = "SignSound";
        load.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        return load;
    }

    [Fact]
    public void A_tap_on_a_sign_loads_its_scene_and_a_drag_only_plays_its_sound()
    {
        Open("_MainMap");
        var sign = Sign();
        Host.RunFrames(1);

        Host.TouchDown(Middle);
        Host.RunFrames(1);
        Assert.True(sign.pressed);
        Assert.Equal(sign.pressedColor, sign.GetComponent<SpriteRenderer>()!.Color);
        // The finger keeps its place on the screen while the camera moves 4 units. The collider
        // reaches only 1 unit from its centre, so the release no longer lands on the sign and
        // counts as a drag.
        Camera.Main!.Transform.Position += new Vector3(4f, 0f, 0f);   // the map scrolled under the finger
        Host.TouchUp();
        Host.RunFrames(1);
        Assert.True(Playing("SignSound"));
        Assert.False(sign.pressed);
        Assert.False(ScenesManagement.loaderIsShown);
        Assert.Equal(Color.White, sign.GetComponent<SpriteRenderer>()!.Color);

        // Puts the sign back under Middle, so this tap presses and releases on it and the load
        // goes ahead.
        Camera.Main!.Transform.Position -= new Vector3(4f, 0f, 0f);
        Host.Tap(Middle);
        Assert.True(ScenesManagement.loaderIsShown);
    }

    /// <summary>
    /// Each row puts one blocker in the way before the same tap on the same sign.
    /// </summary>
    [Theory]
    [InlineData("interface")]
    [InlineData("fade")]
    [InlineData("unwrapping")]
    [InlineData("loader")]
    public void A_sign_refuses_presses_while_something_else_has_the_screen(string blocker)
    {
        Open("_MainMap");
        var sign = Sign();
        switch (blocker)
        {
            case "interface": Panel(new Vector2(300f, 300f)); break;
            // The fade is put straight into its appearing state through its fields, so the test
            // needn't wait for whatever would start it.
            case "fade":
                var fade = new GameObject("FadeBackground");
                fade.AddComponent<SpriteRenderer>();
                var darkening = fade.AddComponent<FadeBackground>();
                darkening.forceAppear = darkening.appearing = true;
                darkening.lerp = 1f;
                break;
            case "unwrapping": new GameObject("LevelUp").AddComponent<LevelUpController>().unwrapping = true; break;
            // Only the flag is set, with no change under way, so sceneIsBeingLoaded can turn true
            // only if the sign itself starts a load.
            case "loader": ScenesManagement.loaderIsShown = true; break;
        }
        Host.RunFrames(1);
        Host.Tap(Middle);
        Assert.False(sign.pressed);
        // An accepted tap would have started a load, as in the sign test above, so this flag
        // staying down shows that the press was refused.
        Assert.False(ScenesManagement.Instance!.sceneIsBeingLoaded);
        // A press the sign refused still sounds on release, unless the interface took the press.
        Assert.Equal(blocker != "interface", Playing("SignSound"));
    }

    [Fact]
    public void A_doll_button_starts_the_activity_with_that_doll_and_a_second_click_starts_nothing_more()
    {
        Button? freestyle = null;
        // Filled in before Open, because the buttons must be there when the map scene is built and
        // its components start.
        extras["_MainMap"] = () =>
        {
            // The name of this object, the parent of the one holding ButtonsSetup, is what the
            // click is expected to put into SelectedCharacter.Name.
            var doll = new GameObject("PlumeRosa");
            var buttons = new GameObject("Buttons", doll.Transform);
            var canvas = GameUi.CreateOverlay("DollButtons", 3);
            freestyle = new GameObject("Freestyle", canvas.Transform).AddComponent<Button>();
            var setup = buttons.AddComponent<ButtonsSetup>();
            setup.freestyleButton = freestyle;
            freestyle.OnClick.AddListener(() => Log.Info("listener from before"));
        };
        Open("_MainMap");
        // Gives the game a player to save; the record checked below is written only when there is
        // one.
        new GameObject("Player").AddComponent<PlayerController>();
        string record = Path.Combine(Host.DataPath, "Data", "Player", "player_data.json");
        Host.RunFrames(1);
        // The listener added while building the scene is kept, and two more have joined it by now:
        // 1 + 2 = 3.
        Assert.Equal(3, freestyle!.OnClick.ListenerCount);

        freestyle.OnClick.Invoke();
        Assert.Equal("PlumeRosa", SelectedCharacter.Name);
        Assert.True(Playing("ActionButtonsClick"));
        Assert.True(ScenesManagement.loaderIsShown);
        // Both effects of the first click are wiped, so finding them again proves that the second
        // click ran its listeners, even though a change is already under way.
        SavedFiles.Delete(record);
        SelectedCharacter.Name = "";
        Host.RunFrames(1);
        freestyle.OnClick.Invoke();
        Assert.True(SavedFiles.Exists(record));            // saved again
        Assert.Equal("PlumeRosa", SelectedCharacter.Name);

        // Counting starts after the map has opened, so its own load is left out and the one
        // expected change is the move to FreestyleHair.
        int changes = 0;
        SceneManager.SceneLoaded += _ => changes++;
        // The short sleep gives background loading some real time between frames, and the limit of
        // 300 frames keeps a change that never comes from hanging the run.
        for (int i = 0; i < 300 && SceneManager.ActiveScene.Name != "FreestyleHair"; i++)
        {
            Thread.Sleep(1);
            Host.RunFrames(1);
        }
        // Runs on for longer than a whole change takes, so a second load queued by the second
        // click would show up as a count of 2.
        Host.RunSeconds(3.5);
        Assert.Equal(("FreestyleHair", 1), (SceneManager.ActiveScene.Name, changes));
    }

    [Fact]
    public void Extra_pictures_take_the_buttons_colours_only_when_all_of_them_show()
    {
        Open("Salon");
        var canvas = GameUi.CreateOverlay("Buttons", 3);
        var go = new GameObject("Button", canvas.Transform);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var extender = go.AddComponent<ButtonTargetGraphicExtender>();
        var a = new GameObject("A", canvas.Transform).AddComponent<Image>();
        var b = new GameObject("B", canvas.Transform).AddComponent<Image>();
        extender.targetGraphics.AddRange([a, b]);
        Host.RunFrames(1);

        // With one picture of the two hidden, the press must colour neither, not even the one
        // still visible.
        b.GameObject.SetActive(false);
        extender.OnPointerDown();
        Assert.Equal((Color.White, Color.White), (a.Color, b.Color));
        b.GameObject.SetActive(true);
        extender.OnPointerDown();
        Assert.Equal((button.Colors.Pressed, button.Colors.Pressed), (a.Color, b.Color));
        extender.OnPointerUp();
        Assert.Equal(button.Colors.Normal, a.Color);
    }

    [Fact]
    public void Arrow_scrolling_moves_while_held_and_stops_when_the_pointer_lets_go()
    {
        Open("Salon");
        var arrow = new GameObject("Arrow");
        arrow.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        // Nothing here links the arrow to the list; the arrow has to reach the scroll helper by
        // itself.
        arrow.AddComponent<ScrollViewArrow>().direction = -1;
        var list = new GameObject("List").AddComponent<ScrollViewHelper>();
        list.moveSpeed = 2f;
        Host.RunFrames(1);

        Host.TouchDown(Middle);
        Host.RunSeconds(0.5);
        Assert.True(list.pressed);
        // 2 units a second for 0.5 s is 1 unit, and direction -1 makes it -1. The range leaves
        // room for a few frames of delay at the start.
        Assert.InRange(list.Transform.Position.X, -1.05f, -0.9f);
        Host.TouchUp();
        Host.RunFrames(1);
        // Read after the release has had its frame, so from here on the position must not change
        // at all.
        float stopped = list.Transform.Position.X;
        Host.RunSeconds(0.5);
        Assert.Equal(stopped, list.Transform.Position.X);
        Assert.False(list.pressed);
    }

    [Fact]
    public void The_frame_rate_readout_is_one_overlay_for_the_run_and_survives_a_very_long_frame()
    {
        Open("Salon");
        // A readout placed in a scene gives way to the shared one, which lives in the persistent
        // scene and so outlasts scene changes.
        var sceneCopy = new GameObject("Fps").AddComponent<ShowFPS>();
        Host.RunFrames(2);
        Assert.False(sceneCopy.IsAlive);
        var overlay = GameObject.Find("ShowFpsCanvas")!;
        Assert.Same(SceneManager.PersistentScene, overlay.Scene);
        var readout = overlay.GetComponent<ShowFPS>()!;

        // Taken before the long frame, because this is the column that the next frame draws into.
        int column = readout.msCount;
        var texture = readout.currentTexture!;
        // At five times the scale the bar would be five times as tall as the texture. It has to be
        // cut off at the top, so the topmost pixel is green and no error is logged.
        Host.RunFrame(0.5);                    // five times the graph's scale
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(column, texture.Height - 1));
        Assert.DoesNotContain(Logs.Messages, l => l.level >= LogLevel.Error);
        Host.RunSeconds(1.1);
        Assert.Contains(Gui.Labels.ToArray(), l => l.Text.EndsWith(" fps", StringComparison.Ordinal));

        // Another copy in the next scene removes itself; the readout goes on.
        new GameObject("Fps2").AddComponent<ShowFPS>();
        Host.RunFrames(2);
        Assert.Single(GameObject.FindAll<ShowFPS>());
    }

    /// <summary>
    /// Gives the item the interface and nothing more; no touch is released in the test, so MouseUp
    /// has nothing to do.
    /// </summary>
    private sealed class DecorationItem : Component, IMapDecorateItemCreator
    {
        public void MouseUp() { }
    }

    /// <summary>
    /// The box is 350 by 280 and the picture keeps its proportions, so the smaller of the two
    /// ratios wins. 700 by 280 gives 0.5 and 1, hence 350 by 140; 350 by 560 gives 1 and 0.5, hence
    /// 175 by 280. A small picture grows: 100 by 80 times 3.5 fills the box.
    /// </summary>
    [Theory]
    [InlineData(700, 280, 350f, 140f)]
    [InlineData(350, 560, 175f, 280f)]
    [InlineData(100, 80, 350f, 280f)]
    public void Decoration_pictures_are_fitted_into_their_box_once(int width, int height, float fittedWidth, float fittedHeight)
    {
        Open("Salon");
        var panel = new GameObject("SidePanel");
        var setter = panel.AddComponent<CorrectSizeSetter>();
        var item = new GameObject("Item", panel.Transform);
        item.AddComponent<DecorationItem>();
        var image = item.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture(width, height));
        Host.RunFrames(1);
        Assert.Equal(new Vector2(fittedWidth, fittedHeight), image.RectTransform.SizeDelta);
        Assert.False(setter.set);
    }

    [Fact]
    public void Timed_removal_waits_for_its_body_to_move_when_asked()
    {
        Open("Salon");
        var plain = new GameObject("Plain").AddComponent<AutoDestroy>();
        plain.destroyIn = 0.5f;
        var waiting = new GameObject("Waiting");
        var body = waiting.AddComponent<Rigidbody2D>();
        // Without gravity the body stays still until the test gives it a speed, so the wait can't
        // end early.
        body.GravityScale = 0f;
        var auto = waiting.AddComponent<AutoDestroy>();
        auto.destroyIn = 0.5f;
        auto.destroyAfterMovement = true;
        var hidden = new GameObject("Hidden").AddComponent<DisableOnStart>();

        Host.RunSeconds(1);
        // After a full second both 0.5 s delays have passed, yet only the plain one is gone; the
        // other hasn't begun to count.
        Assert.False(plain.GameObject.IsAlive);
        Assert.True(waiting.IsAlive);
        Assert.False(hidden.GameObject.ActiveSelf);
        body.Velocity = new Vector2(1f, 0f);
        // The delay runs from the first movement: 0.4 s after it the object is still there, and at
        // 0.6 s, past the 0.5 s set above, it is gone.
        Host.RunSeconds(0.4);
        Assert.True(waiting.IsAlive);
        Host.RunSeconds(0.2);
        Assert.False(waiting.IsAlive);
    }
}
