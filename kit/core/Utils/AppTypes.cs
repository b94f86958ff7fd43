using System.Reflection;
using Engine;

namespace Wrenfolk.Utils;

/// <summary>
/// The classes of the app's own code (the kit's, the game's), for services that find their participants by type, so
/// that no central list has to name every package's part.
/// </summary>
internal static class AppTypes
{
    private static readonly Assembly[] kitOnly = { typeof(AppTypes).Assembly };

    /// <summary>The assemblies the host listed at start-up; the kit's own when it listed none (a bare engine).</summary>
    public static IReadOnlyList<Assembly> Assemblies => Runtime.StartupAssemblies.Count > 0 ? Runtime.StartupAssemblies : kitOnly;

    /// <summary>
    /// Classes that pass the test and can be made with a constructor without arguments (not abstract, not open
    /// generic), in the order of the assemblies and of their types.
    /// </summary>
    public static List<Type> MakeableClasses(IEnumerable<Assembly> assemblies, Func<Type, bool> match)
    {
        var found = new List<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in Runtime.LoadableTypes(assembly))
                if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
                    && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
                    && match(type))
                    found.Add(type);
        return found;
    }

    /// <summary>A new object of a class found by <see cref="MakeableClasses"/>; what its constructor throws is not wrapped.</summary>
    public static object Make(Type type) =>
        Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions, null, null, null)!;
}
