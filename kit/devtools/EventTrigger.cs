using Engine;

namespace Wrenfolk.Utils.Debug;

/// <summary>Raises its events when its object is shown or hidden, for templates that must react to either.</summary>
public class EventTrigger : Component
{
    public UIEvent EnabledEvent { get; } = new();
    public UIEvent DisabledEvent { get; } = new();

    protected override void OnEnable()
    {
        if (EnabledEvent.ListenerCount > 0) EnabledEvent.Invoke();
    }

    protected override void OnDisable()
    {
        if (DisabledEvent.ListenerCount > 0) DisabledEvent.Invoke();
    }
}
