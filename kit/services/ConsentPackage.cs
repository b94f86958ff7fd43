namespace Wrenfolk;

/// <summary>An optional consent-popup package, as the kit reaches it.</summary>
public interface IConsentPackageImplementation
{
    bool CanShowSettingsPopup { get; }
    Action<bool>? OnCanShowSettingsValueChanged { get; set; }
    void ShowConsentPopup();
    void ShowSettingsPopup();
}

/// <summary>The kit's way to an optional consent-popup package; answers false and ignores calls while none is registered.</summary>
public static class ConsentPackage
{
    public static IConsentPackageImplementation? impl;

    public static void SetConsentPackageImplementation(IConsentPackageImplementation? value) => impl = value;

    public static bool CanShowSettingsPopup => impl?.CanShowSettingsPopup ?? false;

    public static event Action<bool>? OnCanShowSettingsValueChanged
    {
        add
        {
            if (impl != null) impl.OnCanShowSettingsValueChanged += value;
        }
        remove
        {
            if (impl != null) impl.OnCanShowSettingsValueChanged -= value;
        }
    }

    public static void ShowConsentPopup() => impl?.ShowConsentPopup();

    public static void ShowSettingsPopup() => impl?.ShowSettingsPopup();
}
