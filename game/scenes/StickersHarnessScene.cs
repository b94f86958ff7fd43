using System.Numerics;
using Engine;

/// <summary>The selected doll with her hair and the sticker tray beside her: a scene to try the stickers by themselves.</summary>
public sealed class StickersHarnessScene : SceneBuilder
{
    public const string SceneName = "StickersHarness";

    // --- scene data ------------------------------------------------------------------------------------------------
    private static readonly Color Ground = Color.FromHex("#FFF6E9");
    private static readonly Vector3 DollPosition = new(-1.2f, 0.9f, 0f);
    private static readonly Vector3 TrayPosition = new(4.9f, 0f, 0f);

    public override string Name => SceneName;

    public override void Prepare() => Engine.Synth.SoundLibrary.Prepare(StickerTray.Sounds.Select(s => s.clip ?? s.name));

    public override void Build(Scene scene)
    {
        SceneParts.CreateCamera(Ground);
        string doll = SelectedCharacter.Name;
        var dollObject = SceneParts.CreateBoundDoll(doll, DollPosition);
        if (dollObject == null) return;
        SceneParts.CreateSounds(StickerTray.Sounds);
        StickerTray.AddTo(dollObject, TrayPosition);
    }
}
