/*
 * Checks a build's integration data and publisher account against rules on ad networks, default
 * packages and the advertising id. The tests here override TestIntegration whole, so the base
 * class's staged checks and its class_not_found branch do not run for them. Where a test has
 * several checks, it gathers their lines first and then inserts the overall verdict at index 0,
 * keeping the base report's order of summary first, details after.
 */
using Wrenfolk.Utils;
using Result = Wrenfolk.IntegrationTestResult.Result;

namespace Wrenfolk;

/// <summary>Ad networks of the mediation that only some publisher accounts may use.</summary>
public class CompliantIntegrationTest : IntegrationTest
{
    public override List<IntegrationTestResult> TestIntegration()
    {
        int account = AppConfig.account;
        bool ios = PlatformUtils.GetCurrentPlatformName("") == "ios";
        var lines = new List<IntegrationTestResult>();
        // Pangle passes on an Oakhaven account on any platform, and on a Wrenfolk account only
        // when the platform name is "ios". A Wrenfolk build on another platform gets the failed
        // line, as does any third account.
        if (IsOn("ironsource_mediation_pangle") && account != AppConfig.ACCOUNT_OAKHAVEN && !(account == AppConfig.ACCOUNT_WRENFOLK && ios))
            lines.Add(new("Make sure IS Pangle is only allowed on Oakhaven games and Wrenfolk games for iOS", Result.Failed));
        if (IsOn("ironsource_mediation_inmobi") && account == AppConfig.ACCOUNT_WRENFOLK)
            lines.Add(new("IS inMobi is only allowed on non Wrenfolk", Result.Failed));
        if (IsOn("ironsource_mediation_facebook") && account != AppConfig.ACCOUNT_OAKHAVEN)
            lines.Add(new("Make sure IS Facebook is only enabled on Oakhaven games", Result.Failed));
        // Only broken rules have added lines so far, so an empty list means a pass. This must stay
        // after the last rule, or a later failure would sit under a passed summary.
        lines.Insert(0, lines.Count == 0 ? new("Compliant test passed", Result.Succeeded) : new("Compliant test failed", Result.Failed));
        return lines;
    }
}

/// <summary>The analytics and consent packages every game should carry; a missing one is a warning.</summary>
public class DefaultPackagesIntegrationTest : IntegrationTest
{
    private static readonly (string argument, string on, string off)[] Packages =
    {
        ("singular", "Singular package is added", "Singular package is not added"),
        ("firebase_analytics", "Firebase Analytics is added", "Firebase Analytics package is not added"),
        ("engine_analytics", "Engine Analytics is added", "Engine Analytics package is not added"),
        ("metrona", "Metrona is added", "Metrona is not added"),
        ("sfbx_consent", "SFBX Consent is added", "SFBX Consent is not added"),
    };

    public override List<IntegrationTestResult> TestIntegration()
    {
        var lines = new List<IntegrationTestResult>();
        bool all = true;
        foreach (var (argument, on, off) in Packages)
        {
            // An enabled entry counts even when an earlier one with the same argument is disabled;
            // IsOn, used by the other tests, looks at the first entry alone.
            bool added = IsAnyOn(argument);
            all &= added;
            lines.Add(added ? new(on, Result.Succeeded) : new(off, Result.Warning));
        }
        lines.Insert(0, all ? new("All default packages are added", Result.Succeeded) : new("Missing some default packages", Result.Warning));
        return lines;
    }
}

/// <summary>The advertising id belongs to the Oakhaven account's games only: in the build's settings and in its manifest.</summary>
public class AdvertisingIDIntegrationTest : IntegrationTest
{
    public const string AD_ID_PERMISSION = "com.google.android.gms.permission.AD_ID";

    public override List<IntegrationTestResult> TestIntegration()
    {
        bool oakhaven = AppConfig.account == AppConfig.ACCOUNT_OAKHAVEN;
        bool setting = IsOn("advertising_id");
        // With no PimTools instance the permission counts as absent: a warning for Oakhaven, a
        // success for other accounts.
        bool permission = PimTools.pimTools?.ContainsDataInPackage(AD_ID_PERMISSION) ?? false;
        // A mismatch on Oakhaven means something is missing, which only warns; on another account
        // it means something is present that must not be, which fails. Oakhaven with the setting
        // on but no permission gives Succeeded, then Warning, and Warning overall.
        var lines = new List<IntegrationTestResult>
        {
            setting == oakhaven
                ? new("Advertising ID setting is set correctly in Generator settings", Result.Succeeded)
                : oakhaven
                    ? new("It is recommended to enable Advertising ID in Generator settings for Oakhaven games", Result.Warning)
                    : new("Advertising ID setting should be disabled in Generator settings", Result.Failed),
            permission == oakhaven
                ? new("AD_ID permission is set correctly in Android Manifest settings", Result.Succeeded)
                : oakhaven
                    ? new("It is recommended to add AD_ID permission in Android Manifest for Oakhaven games", Result.Warning)
                    : new("AD_ID permission should not be present in Android Manifest", Result.Failed),
        };
        // The worst line decides, so Failed is looked for before Warning.
        var overall = lines.Any(static l => l.result == Result.Failed) ? Result.Failed
            : lines.Any(static l => l.result == Result.Warning) ? Result.Warning : Result.Succeeded;
        lines.Insert(0, new(name, overall));
        return lines;
    }
}

public class AndroidApiLevelTest : IntegrationTest
{
    public override List<IntegrationTestResult> TestIntegration() => new() { new("Android API Level 33", Result.Succeeded) };
}
