using System.Numerics;
using Engine;

/// <summary>The hub scene of the game. For now a plain stand-in: a calm ground, a sign, the map tune and the loader.</summary>
public sealed class MainMapScene : SceneBuilder
{
    public const string SceneName = "_MainMap";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#E8F8F0");
    private static readonly Color Cocoa = Color.FromHex("#7A4E3A");
    private const string SignText = "Map";
    private const float SignSize = 0.8f;

    private static readonly (Func<SoundsController, List<AudioSource>> group, string name, string? clip, bool loop)[] Sounds =
    [
        (s => s.soundTracks, "MainSoundtrack", GameSounds.MapSoundtrack, true),
        (s => s.UI, "GeneralClick", null, false),
        (s => s.UI, "PanelShow", null, false),
        (s => s.others, LoaderView.LoaderSound, null, true),
    ];

    private readonly SceneParts parts = new();

    public override string Name => SceneName;

    public override void Prepare()
    {
        parts.Prepare();
        Engine.Synth.SoundLibrary.Prepare(Sounds.Select(s => s.clip ?? s.name));
    }

    public override void Build(Scene scene)
    {
        SceneParts.CreateCamera(Ground);
        var sign = new GameObject("Sign");
        sign.Transform.Position = Vector3.Zero;
        var text = sign.AddComponent<TextRenderer>();
        text.Text = SignText;
        text.FontSize = SignSize;
        text.Color = Cocoa;

        SceneParts.CreateSounds(Sounds);
        parts.CreateScenesManagement(loaderStartsShown: true);
    }
}
