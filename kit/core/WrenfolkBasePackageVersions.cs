/// <summary>The base kit's version for the developer console.</summary>
public class WrenfolkBasePackageVersions : IOnPackageVersionAdd
{
    internal static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk Base", "2.0.120", new DateTime(2024, 3, 13)),
    };

    public void OnPackageVersionAdd() => Wrenfolk.Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
