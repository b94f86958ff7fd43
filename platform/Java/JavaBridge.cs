using System.Collections.Concurrent;
using Engine;

namespace Platform.Java;

/// <summary>
/// A failure on the Java side as the bridge hands it back: a missing class, field or method, a wrong argument, or an
/// exception the Java code threw.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }
}

/// <summary>The body of a Java method: takes the boxed arguments (and, for instance methods, the object).</summary>
public delegate object? JavaMethodBody(JavaObject? self, object?[] args);

/// <summary>
/// A Java class as a stand-in library defines it: static and instance methods found by name and argument types, static
/// fields, and, for model classes, a constructor without arguments and int fields.
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly Dictionary<string, List<(Type[] signature, JavaMethodBody body)>> statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(Type[] signature, JavaMethodBody body)>> instances = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> staticFields = new(StringComparer.Ordinal);
    private string[]? intFields;

    public JavaClassDefinition(string name) => Name = name;

    public string Name { get; }

    public JavaClassDefinition Static(string method, Type[] signature, JavaMethodBody body)
    {
        Add(statics, method, signature, body);
        return this;
    }

    public JavaClassDefinition Instance(string method, Type[] signature, JavaMethodBody body)
    {
        Add(instances, method, signature, body);
        return this;
    }

    public JavaClassDefinition StaticField(string field, Func<object?> value)
    {
        staticFields[field] = value;
        return this;
    }

    /// <summary>Makes the class constructible without arguments, its objects carrying these int fields (0 at first).</summary>
    public JavaClassDefinition Constructible(params string[] fields)
    {
        intFields = fields;
        return this;
    }

    internal bool IsConstructible => intFields != null;

    internal bool HasIntField(string field) => intFields != null && Array.IndexOf(intFields, field) >= 0;

    internal object? GetStatic(string field) =>
        staticFields.TryGetValue(field, out var value)
            ? value()
            : throw new JavaException($"java.lang.NoSuchFieldError: no static field '{field}' in class {Name}");

    internal object? Invoke(bool isStatic, JavaObject? self, string method, object?[] args)
    {
        var table = isStatic ? statics : instances;
        if (table.TryGetValue(method, out var overloads))
            foreach (var (signature, body) in overloads)
                if (Matches(signature, args)) return body(self, args);
        throw new JavaException($"java.lang.NoSuchMethodError: no {(isStatic ? "static " : "")}method '{method}' with signature "
                                + Signature(args) + " in class " + Name);
    }

    private static void Add(Dictionary<string, List<(Type[], JavaMethodBody)>> table, string method, Type[] signature, JavaMethodBody body)
    {
        if (!table.TryGetValue(method, out var overloads)) table[method] = overloads = new();
        overloads.Add((signature, body));
    }

    // A Java boolean takes a bool, an int an int, a long a long; a String or object parameter also takes null, and an
    // interface parameter takes any proxy that implements it.
    private static bool Matches(Type[] signature, object?[] args)
    {
        if (signature.Length != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == null)
            {
                if (signature[i].IsValueType) return false;
            }
            else if (!signature[i].IsInstanceOfType(arg)) return false;
        }
        return true;
    }

    private static string Signature(object?[] args) =>
        "(" + string.Join(", ", args.Select(a => a switch
        {
            null => "null",
            bool => "boolean",
            int => "int",
            long => "long",
            string => "String",
            JavaObject o => o.Definition.Name,
            _ => a.GetType().Name,
        })) + ")";
}

/// <summary>The Java classes that this machine's stand-ins provide, by fully qualified name.</summary>
public static class JavaClasses
{
    private static readonly ConcurrentDictionary<string, JavaClassDefinition> classes = new(StringComparer.Ordinal);
    private static int openClassHandles;

    // A fresh engine is a new process: the installed classes again, as shipped.
    static JavaClasses()
    {
        Install();
        Runtime.ResetHooks += Install;
    }

    private static void Install()
    {
        classes.Clear();
        Interlocked.Exchange(ref openClassHandles, 0);
        EnginePlayer.Install();
        PimAds.PimAdsLibrary.Install();
        NativeTools.NativeToolsLibrary.Install();
    }

    /// <summary>Defines (or replaces) a class.</summary>
    public static void Define(JavaClassDefinition definition) => classes[definition.Name] = definition;

    public static void Remove(string name) => classes.TryRemove(name, out _);

    /// <summary>Class handles opened and not yet released; the bridge must release every one it opens.</summary>
    public static int OpenClassHandles => Volatile.Read(ref openClassHandles);

    internal static JavaClassDefinition Find(string name) =>
        classes.TryGetValue(name, out var definition)
            ? definition
            : throw new JavaException("java.lang.ClassNotFoundException: " + name);

    internal static void Opened() => Interlocked.Increment(ref openClassHandles);

    internal static void Released() => Interlocked.Decrement(ref openClassHandles);
}

/// <summary>A handle of a Java class: its static fields and static methods. Release it when done.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaClassDefinition definition;
    private bool released;

    /// <summary>Opens the class of that name; fails when no such class exists.</summary>
    public JavaClass(string className)
    {
        definition = JavaClasses.Find(className);
        JavaClasses.Opened();
    }

    public T? GetStatic<T>(string field) => Cast<T>(definition.GetStatic(field), field);

    public void CallStatic(string method, params object?[] args) => definition.Invoke(true, null, method, args);

    public T? CallStatic<T>(string method, params object?[] args) => Cast<T>(definition.Invoke(true, null, method, args), method);

    public void Dispose()
    {
        if (released) return;
        released = true;
        JavaClasses.Released();
    }

    internal static T? Cast<T>(object? value, string what) => value switch
    {
        null => default,
        T typed => typed,
        _ => throw new JavaException($"java.lang.ClassCastException: '{what}' gave {value.GetType().Name}, not {typeof(T).Name}"),
    };
}

/// <summary>
/// A handle of a Java object: its instance methods, the static methods of its class, and, for model objects, int
/// fields. A stand-in keeps its own state for the object in <see cref="State"/>.
/// </summary>
public sealed class JavaObject
{
    private readonly Dictionary<string, int> fields = new(StringComparer.Ordinal);

    /// <summary>Creates an object of the class with its constructor without arguments.</summary>
    public JavaObject(string className)
    {
        Definition = JavaClasses.Find(className);
        if (!Definition.IsConstructible)
            throw new JavaException($"java.lang.NoSuchMethodError: no constructor without arguments in class {className}");
    }

    /// <summary>An object a stand-in hands out (an activity, a context, a library's instance).</summary>
    public JavaObject(JavaClassDefinition definition, object? state = null)
    {
        Definition = definition;
        State = state;
    }

    public JavaClassDefinition Definition { get; }

    public object? State { get; }

    public void Set(string field, int value)
    {
        if (!Definition.HasIntField(field)) throw new JavaException($"java.lang.NoSuchFieldError: no int field '{field}' in class {Definition.Name}");
        lock (fields) fields[field] = value;
    }

    public int GetInt(string field)
    {
        if (!Definition.HasIntField(field)) throw new JavaException($"java.lang.NoSuchFieldError: no int field '{field}' in class {Definition.Name}");
        lock (fields) return fields.TryGetValue(field, out int value) ? value : 0;
    }

    public T? Call<T>(string method, params object?[] args) => JavaClass.Cast<T>(Definition.Invoke(false, this, method, args), method);

    public void CallStatic(string method, params object?[] args) => Definition.Invoke(true, null, method, args);

    public T? CallStatic<T>(string method, params object?[] args) => JavaClass.Cast<T>(Definition.Invoke(true, null, method, args), method);

    public override string ToString() => Definition.Name + "@" + RuntimeHelpersHash();

    private string RuntimeHelpersHash() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this).ToString("x");
}

/// <summary>Argument types of Java signatures, as the stand-ins write them.</summary>
public static class JavaTypes
{
    public static readonly Type Boolean = typeof(bool);
    public static readonly Type Int = typeof(int);
    public static readonly Type Long = typeof(long);
    public static readonly Type String = typeof(string);
    public static readonly Type Object = typeof(JavaObject);
    public static readonly Type Proxy = typeof(JavaProxy);

    public static Type[] Of(params Type[] types) => types;

    public static readonly Type[] None = Array.Empty<Type>();
}

/// <summary>
/// An object of the app that implements a Java interface, handed to a library as a listener: the library calls its
/// methods by name, on threads of its own.
/// </summary>
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName) => InterfaceName = interfaceName;

    /// <summary>The fully qualified name of the interface it implements.</summary>
    public string InterfaceName { get; }

    /// <summary>One call of an interface method; an unknown method or wrong arguments throw <see cref="JavaException"/>.</summary>
    public abstract object? Invoke(string method, object?[] args);
}
