/*
 * Answers the whole bridge interface without keeping state, so calls may come in any order, with
 * or without Init. The members are virtual: PimToolsDummy replaces a few, while PimToolsIOS
 * inherits them unchanged.
 */
namespace Wrenfolk;

/// <summary>The neutral answers of a binding that has no native library to ask: nothing sent, false, −1, none, the default.</summary>
public abstract class PimToolsNeutralBridge : IPimToolsNativeBridge
{
    public virtual void Init(string? _event_object_name) { }
    public virtual void SetDebugMode(bool _enabled) { }
    public virtual void SetValue(string? _key, string? _value) { }
    /// <summary>
    /// Nothing is stored, so even after SetValue with the same key the caller gets its own default
    /// back, null included.
    /// </summary>
    public virtual string? GetValue(string? _key, string? _default_value) => _default_value;
    public virtual void RemoveValue(string? _key) { }
    public virtual bool ContainsDataInPackage(string? _data) => false;
    /// <summary>
    /// Raises no event, so a caller waiting for one gets no answer; PimToolsDummy overrides this to
    /// raise it inside the call.
    /// </summary>
    public virtual void RequestDeviceId() { }
    public virtual void RequestInstallReferer() { }
    public virtual void SetProductionAppId(string? _production_app_id) { }
    public virtual void SetPlatformName(string? _platform_name) { }
    public virtual void GetValueAsync(string? _key, string? _default_value) { }
    public virtual void SetValueAsync(string? _key, string? _value) { }
    public virtual void RemoveValueAsync(string? _key) { }
    public virtual string? GetSharedStoragePath() => null;
    /// <summary>
    /// Gives empty text for any input, null included, so the result doesn't carry the data.
    /// </summary>
    public virtual string? encryptAES256(string? _data) => "";
    public virtual string? decryptAES256(string? _data) => "";
    /// <summary>
    /// A negative figure can't be mistaken for a real reading, as zero could.
    /// </summary>
    public virtual int GetCurrentlyUsedMemory() => -1;
    public virtual int GetTotalAvailableMemory() => -1;
    public virtual string? GetSharedPrefsValue(string? _key) => null;
    public virtual string? GetInstallTrackerByTarget(string? _target) => null;
    public virtual void SaveInstallTracker(string? _data) { }
    public virtual void RemoveInstallTackerByTarget(string? _target) { }
    public virtual void RemoveInstallTackerBySource(string? _source) { }
    public virtual void RemoveInstallTackerOlderThan(long _time) { }
}
