namespace Wrenfolk;

/// <summary>
/// A binding without a native library: neutral answers, memory figures of this process, and the two requests
/// answered at once, inside the call, with a made-up event.
/// </summary>
public sealed class PimToolsDummy : PimToolsNeutralBridge
{
    public const string DUMMY_DEVICE_ID = "DummyDeviceId";

    public override string? GetValue(string? _key, string? _default_value) => "";

    public override void RequestDeviceId() => PimTools.TryInvokeEvent(PimTools.EVENT_ON_RECEIVED_DEVICE_APP_SET_ID, DUMMY_DEVICE_ID);

    public override void RequestInstallReferer() => PimTools.TryInvokeEvent(PimTools.EVENT_ON_RECEIVED_INSTALL_REFERER, null);

    public override int GetCurrentlyUsedMemory() => (int)(GC.GetTotalMemory(false) / 1048576);

    public override int GetTotalAvailableMemory() => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576);
}
