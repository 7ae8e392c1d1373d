using System.Collections.Concurrent;
using System.Reflection;

namespace Wakeburn.Engine;

/// <summary>
/// Calls a method named in a scene (a button's target) at once. The name is resolved once per component type, and
/// only to a parameterless method the game's own class declares (on it or a game base class): the engine's
/// methods (Destroy, SetActive...) are not callable by name. A name that resolves to nothing logs one warning
/// naming the object and the method, the first time only.
/// </summary>
public static class CallByName
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    static readonly HashSet<(Type, string)> warned = [];
    static readonly Assembly engine = typeof(Component).Assembly;

    static CallByName() => Reset.Register(() =>
    {
        lock (warned) warned.Clear();
    });

    /// <summary>Calls the method; false when the target is gone or has no such method. Exceptions are logged.</summary>
    public static bool Call(Component? target, string? methodName)
    {
        if (target == null || target.destroyed || string.IsNullOrEmpty(methodName)) return false;
        var type = target.GetType();
        var method = methods.GetOrAdd((type, methodName), static key => Resolve(key.Item1, key.Item2));
        if (method == null)
        {
            bool first;
            lock (warned) first = warned.Add((type, methodName));
            if (first) Debug.LogWarning("[CallByName] " + target.gameObject.name + " has no method " + methodName + " without parameters on " + type.Name);
            return false;
        }
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
        return true;
    }

    /// <summary>Whether the component's game class has a parameterless method of that name.</summary>
    public static bool Has(Component target, string methodName) =>
        methods.GetOrAdd((target.GetType(), methodName), static key => Resolve(key.Item1, key.Item2)) != null;

    static MethodInfo? Resolve(Type type, string name)
    {
        for (var t = type; t != null && t.Assembly != engine && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }
}
