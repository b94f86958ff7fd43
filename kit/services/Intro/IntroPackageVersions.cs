/// <summary>The intro scene package's version for the developer console.</summary>
public class WrenfolkIntroBonemeshPackageVersions : IOnPackageVersionAdd
{
    internal static readonly List<PackageVersion> versions = new()
    {
        new PackageVersion("Wrenfolk Intro Bonemesh", "2.0.5", new DateTime(2023, 9, 1)),
    };

    public void OnPackageVersionAdd() => Wrenfolk.Utils.Debug.Console.DebugConsole.AddSDKVersion(versions);
}
