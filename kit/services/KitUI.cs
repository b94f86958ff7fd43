using System.Numerics;
using Engine;
using Engine.Synth;

namespace Wrenfolk;

/// <summary>The look of the kit's own pop-ups: palette, panels, fat buttons that pop and click.</summary>
internal static class KitUI
{
    public static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    public static readonly Color Dim = Color.FromHex("#7A4E3A").WithAlpha(0.6f);

    public const string PanelPicture = "kit/panel.svg";
    public const string ClosePicture = "kit/close_button.svg";
    private static readonly Vector4 PanelBorder = new(64f);
    private static readonly Vector4 ButtonBorder = new(52f);

    public const float CloseSize = 92f;

    /// <summary>The pop a button plays when pressed; <see cref="IsPlaying"/> tells when it is over.</summary>
    public const string PressState = "Press";
    private const string RestState = "Rest";
    private static readonly (float time, float scale)[] PressKeys = [(0f, 1f), (0.1f, 1.12f), (0.22f, 0.96f), (0.32f, 1f)];

    public const string ClickSound = "KitButtonClick";
    private static readonly Func<Signal> clickRecipe = () => SoundRecipes.Click();

    /// <summary>A full-screen shade that also catches every touch meant for what lies behind.</summary>
    public static Image Shade(Transform parent, string name)
    {
        var image = UIFactory.Stretched(parent, name).GameObject.AddComponent<Image>();
        image.Color = Dim;
        return image;
    }

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = UIFactory.Centered(parent, name, position, size).GameObject.AddComponent<Image>();
        Picture(image, PanelPicture, PanelBorder, Color.FromHex("#FFF6E9"));
        return image;
    }

    /// <summary>A fat rounded button of one of the palette's colours ("mint", "coral", "butter", "sky", "lilac").</summary>
    public static Button FatButton(Transform parent, string name, string colour, Vector2 position, Vector2 size)
    {
        var image = UIFactory.Centered(parent, name, position, size).GameObject.AddComponent<Image>();
        Picture(image, $"kit/button_{colour}.svg", ButtonBorder, Color.White);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>The round close button, sitting on its parent's top-right corner.</summary>
    public static Button CloseButton(Transform parent, string name)
    {
        var rt = UIFactory.Element(parent, name, Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-CloseSize * 0.3f, -CloseSize * 0.3f), new Vector2(CloseSize));
        var image = rt.GameObject.AddComponent<Image>();
        Picture(image, ClosePicture, default, Color.FromHex("#FF7E79"));
        return rt.GameObject.AddComponent<Button>();
    }

    public static Image Icon(Transform parent, string name, string picture, Vector2 position, Vector2 size)
    {
        var image = UIFactory.Centered(parent, name, position, size).GameObject.AddComponent<Image>();
        Picture(image, picture, default, Color.Clear);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float fontSize, Vector2 position, Vector2 size)
    {
        var text = UIFactory.Centered(parent, name, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = Cocoa;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Gives a button its pop (a timeline that rests until played) and its click.</summary>
    public static (Animator animator, AudioSource sound) PopAndClick(GameObject button)
    {
        var animator = button.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.AddState(RestState, 0f);
        var press = animator.AddState(PressState, PressKeys[^1].time);
        var t = button.Transform;
        var track = press.Track((float s) => t.LocalScale = new Vector3(s, s, 1f));
        foreach (var (time, scale) in PressKeys) track.Key(time, scale);
        var sound = button.AddComponent<AudioSource>();
        sound.Clip = Click();
        return (animator, sound);
    }

    /// <summary>The kit's click, made once.</summary>
    public static AudioClip? Click()
    {
        SoundLibrary.Define(ClickSound, clickRecipe);
        return SoundLibrary.Get(ClickSound);
    }

    /// <summary>A one-pass timeline is playing until its end; a looping one always is.</summary>
    public static bool IsPlaying(Animator animator)
    {
        var state = animator.CurrentState;
        return state != null && (state.Loop || animator.StateTime < state.Length);
    }

    private static void Picture(Image image, string path, Vector4 border, Color fallback)
    {
        image.Sprite = UIFactory.Picture(path, border);
        if (image.Sprite == null)
        {
            image.Color = fallback;
            return;
        }
        if (border != default) image.Type = ImageType.Sliced;
    }
}
