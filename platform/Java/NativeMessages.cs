using System.Collections.Concurrent;
using System.Reflection;
using Engine;

namespace Platform.Java;

/// <summary>
/// Marks a public method that native code may call by name through <see cref="NativeMessages"/>: it takes one text
/// and returns nothing. Only marked methods can be reached, so a message can't call an object's other methods.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeMessageReceiverAttribute : Attribute { }

/// <summary>
/// The delivery of native messages: a native library names a scene object, a method and one text, from any of its
/// threads; the text reaches that method of a component of that object on the main thread, during the next frame. A
/// message whose object or method does not exist, or whose method is not a receiver, is logged and dropped.
/// </summary>
public static class NativeMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> receivers = new();

    /// <summary>Sends a message; callable from any thread. A missing text arrives as the empty text.</summary>
    public static void Send(string? objectName, string? methodName, string? text)
    {
        string message = text ?? "";
        MainThread.Post(() => Deliver(objectName, methodName, message));
    }

    private static void Deliver(string? objectName, string? methodName, string text)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(methodName))
        {
            Log.Warning("NativeMessages: a message without an object or method name was dropped");
            return;
        }
        var target = GameObject.Find(objectName);
        if (target == null)
        {
            Log.Warning($"NativeMessages: no object named '{objectName}' for message '{methodName}'; dropped");
            return;
        }
        foreach (var component in target.GetComponents<Component>())
        {
            var method = ReceiverOf(component.GetType(), methodName);
            if (method == null) continue;
            try { method.Invoke(component, new object[] { text }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"NativeMessages: {objectName}.{methodName}"); }
            return;
        }
        Log.Warning($"NativeMessages: '{objectName}' has no receiver '{methodName}'; dropped");
    }

    private static MethodInfo? ReceiverOf(Type type, string name) =>
        receivers.GetOrAdd((type, name), static key =>
        {
            var method = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
            return method != null && method.ReturnType == typeof(void)
                                  && method.GetCustomAttribute<NativeMessageReceiverAttribute>() != null
                ? method
                : null;
        });
}
