using System.Reflection;
using Wakeburn.Engine;

namespace Vorn.Ads.Internal;

/// <summary>
/// Finds an optional ad module by its full class name among the game's assemblies, creates it once as the back
/// end, hooks events by name and runs methods by name. The game ships no module, so every lookup of one fails.
/// </summary>
public static class ModuleManager
{
    public const string LogTag = "[VornAdsModuleManager] ";

    static object? classInstance;
    static IAdSetter? adSetter;

    static ModuleManager() => Reset.Register(static () =>
    {
        classInstance = null;
        adSetter = null;
    });

    /// <summary>The class of that full name in the game's code first, then in the other Wakeburn assemblies loaded.</summary>
    public static Type? FindClass(string className)
    {
        var own = typeof(ModuleManager).Assembly;
        var type = own.GetType(className, throwOnError: false);
        if (type != null) return type;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == own || assembly.IsDynamic || !(assembly.GetName().Name ?? "").StartsWith("Wakeburn.", StringComparison.Ordinal)) continue;
            type = assembly.GetType(className, throwOnError: false);
            if (type != null) return type;
        }
        return null;
    }

    public static bool InitModule(string moduleManagerClassName)
    {
        var type = FindClass(moduleManagerClassName);
        if (type == null || classInstance != null)
        {
            Logger.LogError(LogTag, "Init of module: " + moduleManagerClassName + " failed.");
            return false;
        }
        classInstance = Activator.CreateInstance(type);
        adSetter = (IAdSetter)classInstance!;
        Logger.Log(LogTag, "Init of module: " + moduleManagerClassName + " success.");
        return true;
    }

    public static IAdSetter? GetModuleIAdSetter() => adSetter;

    /// <summary>
    /// Attaches a handler running <paramref name="functionDelegate"/>'s method on <paramref name="instance"/> to
    /// the class's public static event; an absent class or event is warned about and hooks nothing.
    /// </summary>
    public static void HookUpDelegate(string className, string eventName, Delegate functionDelegate, object instance)
    {
        var type = FindClass(className);
        var evt = type?.GetEvent(eventName, BindingFlags.Public | BindingFlags.Static);
        if (type == null || evt?.EventHandlerType == null || evt.AddMethod == null)
        {
            Logger.LogWarning(LogTag, "No event " + eventName + " on " + className + "; nothing hooked");
            return;
        }
        // The relay's operations return nothing, so a handler type with a result cannot be bound at all.
        if (GetDelegateReturnType(evt.EventHandlerType) != typeof(void)) throw new InvalidOperationException("Delegate has a return type.");
        var handler = Delegate.CreateDelegate(evt.EventHandlerType, instance, functionDelegate.Method);
        evt.AddMethod.Invoke(null, [handler]);
    }

    public static Type GetDelegateReturnType(Type delegateType)
    {
        if (delegateType.BaseType != typeof(MulticastDelegate)) throw new InvalidOperationException("Not a delegate.");
        var invoke = delegateType.GetMethod("Invoke") ?? throw new InvalidOperationException("Not a delegate.");
        return invoke.ReturnType;
    }

    public static void RunMethod(string moduleManagerClassName, string methodName, object?[]? parameters)
    {
        var type = FindClass(moduleManagerClassName);
        if (type == null)
        {
            Logger.Log(LogTag, "Type for class name " + moduleManagerClassName + " not found. Abortning invoke method " + methodName);
            return;
        }
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        if (method == null)
        {
            Logger.Log(LogTag, "Method " + methodName + " for class name " + moduleManagerClassName + " not found. Abortning invoke.");
            return;
        }
        if (classInstance == null)
        {
            Logger.Log(LogTag, "Internal error while method run.");
            return;
        }
        method.Invoke(method.IsStatic ? null : classInstance, parameters is { Length: > 0 } ? parameters : null);
    }

    public static T GetClass<T>(string className) => (T)Activator.CreateInstance(FindClass(className)!)!;

    public static MethodInfo GetMethodInfo(Action action) => action.Method;
}
