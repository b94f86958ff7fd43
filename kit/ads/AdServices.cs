using Engine;

namespace Wrenfolk;

/// <summary>The ad orchestrator.</summary>
public static class AdServices
{
    static AdServices() => Runtime.ResetHooks += Reset;

    public const int STATE_DISABLED = 0;
    public const int STATE_LOADING_CONFIG = 1;
    public const int STATE_WAITING_FOR_PRIVACY_SETTINGS = 2;
    public const int STATE_ENABLED = 3;
    public const int STATE_SHOWING_AD = 4;

    private static int _state = STATE_DISABLED;

    /// <summary>Raised with the new state after every change.</summary>
    public static event Action<int>? OnStateChange;

    public static int state
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            OnStateChange?.Invoke(value);
        }
    }

    // A fresh engine is a new process: back to the start values.
    private static void Reset()
    {
        _state = STATE_DISABLED;
        OnStateChange = null;
    }
}
