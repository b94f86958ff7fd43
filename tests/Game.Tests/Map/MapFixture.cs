using System.Numerics;
using Engine;

/// <summary>
/// The real main map on a headless engine with the shipped files: a player record written first, the game's scenes
/// registered, the dolls' templates and sounds defined. 60 frames a second.
/// </summary>
public abstract class MapTest : GameTest
{
    protected MapTest() : base(ownShippedFiles: false)
    {
        Host.FrameSeconds = 1f / 60f;
        GameBoot.RegisterScenes();
        GameSounds.DefineAll();
        DollHair.RegisterTemplates();
        NoInternet.RegisterTemplate();
    }

    protected void WriteRecord(int dolls, int experience = 0, int money = 0) => PlayerRecord.Write(Host.DataPath, money, experience, dolls);

    /// <summary>Opens the map and runs its first frame.</summary>
    protected void OpenMap(int dolls)
    {
        WriteRecord(dolls);
        Host.Start(MainMapScene.SceneName);
        Host.RunFrames(1);
    }

    protected static CameraMovement MapCamera => GameObject.FindFirst<CameraMovement>()!;

    protected static float CameraX => MapCamera.Transform.Position.X;

    /// <summary>A world point to screen pixels through the main camera as it is now.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected static GameObject Doll(string name) => GameObject.FindAll<Character>().First(c => c.GameObject.Name == name).GameObject;

    /// <summary>A point on a doll's chest, where a tap lands on her.</summary>
    protected static Vector3 Chest(GameObject doll) => doll.Transform.TransformPoint(new Vector3(0f, 3.6f, 0f));

    protected void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));
}
