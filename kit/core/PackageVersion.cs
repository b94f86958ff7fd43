using System.Globalization;
using System.Text;

/// <summary>One kit package's name, version and, when known, its release date, as the developer console lists it.</summary>
public class PackageVersion
{
    public string name;
    public string version;

    /// <summary>The release date (its time of day is not used); none for outside SDKs.</summary>
    public DateTime? date;

    public PackageVersion(string _name, string _version)
    {
        name = _name;
        version = _version;
    }

    public PackageVersion(string _name, string _version, DateTime _date) : this(_name, _version) => date = _date;

    /// <summary>Name, ": ", version, " " and the date ("Wrenfolk Base: 2.0.120 March 13, 2024"); no date leaves the space.</summary>
    public override string ToString() => name + ": " + version + " " + FormattedDate();

    /// <summary>
    /// A display name: a space before each capital that starts a word ("FirebaseAnalytics" gives
    /// "Firebase Analytics"), "Package" taken out and put back once at the end, outer spaces trimmed.
    /// </summary>
    public string GetFormattedName()
    {
        var text = new StringBuilder(name.Length + 16);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsUpper(c) && i + 1 < name.Length && char.IsLower(name[i + 1])) text.Append(' ');
            text.Append(c);
        }
        return (text.ToString().Replace("Package", "") + " Package").Trim(' ');
    }

    // English month names whatever the device language: the console's rows read the same everywhere.
    private string FormattedDate() => date is { } d
        ? d.ToString("MMMM dd, ", CultureInfo.InvariantCulture) + d.Year.ToString(CultureInfo.InvariantCulture)
        : "";
}

/// <summary>A package's version registrar: hands its package's versions to the developer console.</summary>
public interface IOnPackageVersionAdd
{
    void OnPackageVersionAdd();
}
