using Engine;
using Wrenfolk.Utils;

namespace Wrenfolk.Indicators;

/// <summary>The player's on/off settings.</summary>
public enum IndicatorType
{
    Music = 0,
    Sounds = 1,
    Vibration = 2,
    Notifications = 3,
}

/// <summary>
/// One setting: whether it can be changed ("enabled") and whether it is on ("value"), two bits of one integer kept
/// in the saved-data store, with an event for each bit's change.
/// </summary>
public class IndicatorController
{
    [Flags]
    public enum IndicatorSaveFlags
    {
        enabled = 1,
        value = 2,
    }

    public const string INDICATOR_SAVE_PREFIX = "PimIndicator_";
    public const int DEFAULT_STATE = 3;

    public readonly string saved_data_key;
    public IndicatorSaveFlags state;

    public event Action<bool>? OnValueChanged;
    public event Action<bool>? OnEnabledChanged;

    /// <summary>Reads the setting's saved state (both bits set on a fresh install).</summary>
    public IndicatorController(IndicatorType _type)
    {
        saved_data_key = INDICATOR_SAVE_PREFIX + _type;
        state = (IndicatorSaveFlags)SavedData.GetInt(saved_data_key, DEFAULT_STATE);
    }

    public bool Enabled
    {
        get => IsSet(IndicatorSaveFlags.enabled);
        set
        {
            if (SetFlag(IndicatorSaveFlags.enabled, value)) SafeEvents.Raise(OnEnabledChanged, value, "IndicatorController.OnEnabledChanged");
        }
    }

    public bool Value
    {
        get => IsSet(IndicatorSaveFlags.value);
        set
        {
            if (SetFlag(IndicatorSaveFlags.value, value)) SafeEvents.Raise(OnValueChanged, value, "IndicatorController.OnValueChanged");
        }
    }

    private bool IsSet(IndicatorSaveFlags flag) => (state & flag) == flag;

    /// <summary>Sets or clears the flag and saves the whole state; false when it already was so.</summary>
    private bool SetFlag(IndicatorSaveFlags flag, bool value)
    {
        if (IsSet(flag) == value) return false;
        state = value ? state | flag : state & ~flag;
        SavedData.SetInt(saved_data_key, (int)state);
        return true;
    }
}

/// <summary>The four settings' controllers, made on first use from the saved-data store (which must be initialised by then).</summary>
public static class IndicatorManager
{
    private static Dictionary<IndicatorType, IndicatorController>? map;

    // A fresh engine is a new process: the controllers are read again from that run's store.
    static IndicatorManager() => Runtime.ResetHooks += () => map = null;

    public static Dictionary<IndicatorType, IndicatorController> indicators => map ??= new()
    {
        [IndicatorType.Music] = new IndicatorController(IndicatorType.Music),
        [IndicatorType.Sounds] = new IndicatorController(IndicatorType.Sounds),
        [IndicatorType.Vibration] = new IndicatorController(IndicatorType.Vibration),
        [IndicatorType.Notifications] = new IndicatorController(IndicatorType.Notifications),
    };

    public static IndicatorController GetController(IndicatorType _indicator) =>
        indicators.TryGetValue(_indicator, out var controller) ? controller : throw new KeyNotFoundException("Indicator not added to list");
}
