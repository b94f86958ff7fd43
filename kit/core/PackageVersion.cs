/// <summary>One kit package's name, version and, when known, its date, as the developer console lists it.</summary>
public class PackageVersion
{
    public string name;
    public string version;
    public DateTime? date;

    public PackageVersion(string _name, string _version)
    {
        name = _name;
        version = _version;
    }

    public PackageVersion(string _name, string _version, DateTime _date) : this(_name, _version) => date = _date;
}

/// <summary>A package's version registrar: hands its package's versions to the developer console.</summary>
public interface IOnPackageVersionAdd
{
    void OnPackageVersionAdd();
}
