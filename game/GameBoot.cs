using System.Reflection;
using Engine;

/// <summary>How the game starts, the same for the desktop host and the tests: its scenes, its start-up hooks, its first scene.</summary>
public sealed class GameBoot : Engine.Hosting.IApp
{
    private GameBoot() { }

    /// <summary>The game as the one app a host runs.</summary>
    public static GameBoot Game { get; } = new();

    /// <summary>The scene the app opens with (build index 0): the maker's intro, which then brings in <see cref="FirstScene"/>.</summary>
    public static string BootScene => WrenfolkIntroScene.SceneName;

    /// <summary>The first game scene, loaded behind the intro.</summary>
    public static string FirstScene => StartScene.SceneName;

    /// <summary>The assemblies whose start-up hooks run before the first scene: the game's and the kit's.</summary>
    public static IReadOnlyList<Assembly> StartupAssemblies { get; } =
        [typeof(GameBoot).Assembly, typeof(Wrenfolk.SavedData).Assembly];

    /// <summary>Registers the game's scenes in build order.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(new WrenfolkIntroScene());
        SceneManager.Register(new StartScene());
        SceneManager.Register(new MainMapScene());
        SceneManager.Register(new PaintingHarnessScene());
        SceneManager.Register(new FreestyleHairScene());
        foreach (var style in DollHair.Styles) SceneManager.Register(new HairHeadScene(style.Doll));
        SceneManager.Register(new StickersHarnessScene());
        SceneManager.Register(new MakeupScene());
        SceneManager.Register(new DressUpScene());
        SceneManager.Register(new CraftWorkshopScene());
        SceneManager.Register(new GumballMachineScene());
        SceneManager.Register(new MapDecorationScene());
        SceneManager.Register(new PhotoshootScene());
        SceneManager.Register(new PhotoAlbumScene());
    }

    void Engine.Hosting.IApp.RegisterScenes() => RegisterScenes();
    IReadOnlyList<Assembly> Engine.Hosting.IApp.StartupAssemblies => StartupAssemblies;
    string Engine.Hosting.IApp.FirstScene => BootScene;
}
