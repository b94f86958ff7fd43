using System.Reflection;
using Engine;

/// <summary>How the game starts, the same for the desktop host and the tests: its scenes, its start-up hooks, its first scene.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens with.</summary>
    public static string FirstScene => StartScene.SceneName;

    /// <summary>The assemblies whose start-up hooks run before the first scene: the game's and the kit's.</summary>
    public static IReadOnlyList<Assembly> StartupAssemblies { get; } =
        [typeof(GameBoot).Assembly, typeof(Wrenfolk.SavedData).Assembly];

    /// <summary>Registers the game's scenes in build order.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(new StartScene());
    }
}
