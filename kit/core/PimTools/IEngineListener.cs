using Engine;
using Platform.Java;

namespace Wrenfolk.Tools;

/// <summary>
/// The tools library's listener, implemented here: the library calls <see cref="sendToEngine"/> on a thread of its own,
/// and each message is posted to the main thread captured at creation and handed to <see cref="listener"/> there.
/// </summary>
public sealed class IEngineListener : JavaProxy
{
    public Action<string?>? listener;
    public readonly SynchronizationContext? context;

    public IEngineListener(Action<string?> _listener) : base(Utils.ANDROID_LISTENER_INTERFACE)
    {
        listener = _listener;
        // The engine's main thread may not have installed its context yet when the first scene is built.
        context = SynchronizationContext.Current ?? (MainThread.IsMainThread ? MainThread.SynchronizationContext : null);
    }

    /// <summary>Without a captured context the message is dropped.</summary>
    public void sendToEngine(string? data) => context?.Post(static state =>
    {
        var (self, text) = ((IEngineListener, string?))state!;
        self.listener?.Invoke(text);
    }, (this, data));

    public override object? Invoke(string method, object?[] args)
    {
        if (method != nameof(sendToEngine) || args.Length != 1 || args[0] is not (string or null))
            throw new JavaException("java.lang.NoSuchMethodError: no method '" + method + "' with these arguments in " + InterfaceName);
        sendToEngine((string?)args[0]);
        return null;
    }
}
