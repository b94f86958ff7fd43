/*
 * Checks the text of package version rows and the walk in which PackageVersions.Init finds, makes
 * and runs registrars. The registrar classes are the test data: each that runs adds a word to
 * Registrars.Ran, so the list shows who ran and in what order. Init makes the objects itself, so
 * the tests reach them only through static state, which Dispose resets after each test. The
 * expected lists follow the order of the classes below, so adding or moving one changes them.
 */
using Engine;
using Engine.Hosting;
using Kit.Tests.Storage;

namespace Kit.Tests.Utilities;

/// <summary>Registrars of this assembly that <see cref="PackageVersions.Init()"/> finds; each notes its run here.</summary>
internal static class Registrars
{
    public static readonly List<string> Ran = new();
    /// <summary>
    /// Makes FailingRegistrar throw when run and UnmakeableRegistrar throw when made; off, both
    /// behave.
    /// </summary>
    public static bool FailingThrows;
}

public class FirstRegistrar : IOnPackageVersionAdd
{
    public void OnPackageVersionAdd() => Registrars.Ran.Add("first");
}

/// <summary>
/// Notes its construction as well as its run, which shows that making comes before running.
/// </summary>
public abstract class AbstractRegistrar : IOnPackageVersionAdd
{
    protected AbstractRegistrar() => Registrars.Ran.Add("abstract made");
    public void OnPackageVersionAdd() => Registrars.Ran.Add("abstract");
}

/// <summary>
/// The private constructor and explicit method mean that Init must reach non-public constructors
/// and call through the interface.
/// </summary>
internal sealed class PrivateRegistrar : IOnPackageVersionAdd
{
    private PrivateRegistrar() { }
    void IOnPackageVersionAdd.OnPackageVersionAdd() => Registrars.Ran.Add("private");
}

public class FailingRegistrar : IOnPackageVersionAdd
{
    public void OnPackageVersionAdd()
    {
        if (Registrars.FailingThrows) throw new InvalidOperationException("registrar boom");
        Registrars.Ran.Add("failing");
    }
}

/// <summary>
/// Inherits both the constructor's note and the method, so it is this class that puts the two
/// abstract entries in the list.
/// </summary>
public class ConcreteRegistrar : AbstractRegistrar { }

public class UnmakeableRegistrar : IOnPackageVersionAdd
{
    public UnmakeableRegistrar()
    {
        if (Registrars.FailingThrows) throw new InvalidOperationException("constructor boom");
    }

    /// <summary>
    /// Adds nothing, so the list has no entry for this class even when it can be made.
    /// </summary>
    public void OnPackageVersionAdd() { }
}

public class LastRegistrar : IOnPackageVersionAdd
{
    public void OnPackageVersionAdd() => Registrars.Ran.Add("last");
}

public class PackageVersionTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture logs = new();

    public void Dispose()
    {
        Registrars.Ran.Clear();
        Registrars.FailingThrows = false;
        logs.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Month names stay English under other cultures, and a day below ten gets a zero. A row
    /// without a date still ends in the blank after its version.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    public void A_row_writes_its_date_in_english_with_a_two_digit_day(string culture)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal("Wrenfolk Base: 2.0.120 March 13, 2024", WrenfolkBasePackageVersions.versions.Single().ToString());
        Assert.Equal("Wrenfolk Intro Bonemesh: 2.0.5 September 01, 2023", WrenfolkIntroBonemeshPackageVersions.versions.Single().ToString());
        Assert.Equal("com.ironsource:adqualitysdk: 7.14.3 ", new PackageVersion("com.ironsource:adqualitysdk", "7.14.3").ToString());
    }

    /// <summary>
    /// A run of capitals stays together except for its last letter, which starts the next word:
    /// ABTesting gives AB Testing.
    /// </summary>
    [Theory]
    [InlineData("FirebaseAnalytics", "Firebase Analytics Package")]
    [InlineData("ABTesting", "AB Testing Package")]
    [InlineData("IronSourcePackage", "Iron Source  Package")]
    [InlineData("Wrenfolk Base", "Wrenfolk  Base Package")]
    [InlineData("com.ironsource:adqualitysdk", "com.ironsource:adqualitysdk Package")]
    [InlineData("", "Package")]
    public void The_display_name_splits_words_and_ends_in_Package(string name, string expected) =>
        Assert.Equal(expected, new PackageVersion(name, "1").GetFormattedName());

    [Fact]
    public void Init_runs_one_of_every_registrar_the_app_lists_in_type_order()
    {
        host.Start(null, typeof(PackageVersionTests).Assembly);
        PackageVersions.Init();
        // All are made before any runs; the abstract class only through its concrete one.
        Assert.Equal(new[] { "abstract made", "first", "private", "failing", "abstract", "last" }, Registrars.Ran);

        // Nothing is kept: a second walk makes and runs them all again.
        PackageVersions.Init();
        // Six entries for each of the two walks.
        Assert.Equal(12, Registrars.Ran.Count);
    }

    [Fact]
    public void A_registrar_that_fails_to_be_made_or_to_run_is_logged_and_the_others_still_run()
    {
        Registrars.FailingThrows = true;
        host.Start(null, typeof(PackageVersionTests).Assembly);
        PackageVersions.Init();
        // Only "failing" drops out. The constructor that throws does so before any registrar runs,
        // yet the run still goes ahead.
        Assert.Equal(new[] { "abstract made", "first", "private", "abstract", "last" }, Registrars.Ran);
        Assert.Contains(logs.Lines, l => l.Contains("registrar boom"));
        Assert.Contains(logs.Lines, l => l.Contains("constructor boom"));
    }
}
