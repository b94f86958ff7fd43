using Engine;

namespace Wrenfolk.Utils;

/// <summary>
/// Raises a multicast event one subscriber at a time: a subscriber that throws is logged and the rest still hear it,
/// so a fault in one package can't stop the kit's start-up chain.
/// </summary>
internal static class SafeEvents
{
    public static void Raise(Action? handlers, string context)
    {
        if (handlers == null) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument, string context)
    {
        if (handlers == null) return;
        foreach (Action<T> handler in handlers.GetInvocationList())
        {
            try { handler(argument); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string context)
    {
        if (handlers == null) return;
        foreach (Action<T1, T2> handler in handlers.GetInvocationList())
        {
            try { handler(first, second); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }
}
