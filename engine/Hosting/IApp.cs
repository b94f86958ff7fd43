using System.Reflection;

namespace Engine.Hosting;

/// <summary>The app a host runs: its scenes, the assemblies whose start-up hooks run first, the scene it opens with.</summary>
public interface IApp
{
    /// <summary>Registers the app's scenes in build order.</summary>
    void RegisterScenes();

    IReadOnlyList<Assembly> StartupAssemblies { get; }

    string FirstScene { get; }
}
