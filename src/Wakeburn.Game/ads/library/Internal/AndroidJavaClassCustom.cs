using System.Reflection;

namespace Vorn.Ads.Internal;

/// <summary>
/// Calls static methods of an Android class through the engine's Android class bridge, found by name at run time.
/// The desktop engine has no such bridge: construction warns "Binding not loaded" and every call answers nothing.
/// </summary>
public sealed class AndroidJavaClassCustom
{
    public const string LogTag = "[AndroidJavaClassCustom] ";
    /// <summary>The bridge's full name in the engine's code; it implements the kits' Android bridge interface.</summary>
    public const string BridgeClassName = "Wakeburn.Engine.AndroidJavaClass";

    static Type? type;
    static MethodInfo? callStaticVoidMethod;
    static MethodInfo? callStaticGenericMethod;

    static AndroidJavaClassCustom() => Wakeburn.Engine.Reset.Register(static () =>
    {
        type = null;
        callStaticVoidMethod = callStaticGenericMethod = null;
    });

    readonly object? obj;

    public AndroidJavaClassCustom(string className)
    {
        if (type == null) SetType();
        if (type == null)
        {
            Logger.LogWarning(LogTag, "Binding not loaded");
            return;
        }
        obj = Activator.CreateInstance(type, className);
    }

    static void SetType()
    {
        var engine = typeof(Wakeburn.Engine.Application).Assembly;
        var found = engine.GetType(BridgeClassName, throwOnError: false);
        if (found == null)
        {
            Logger.Log(LogTag, "Cannot find the engine's Android class bridge " + BridgeClassName);
            return;
        }
        type = found;
        foreach (var m in found.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != "CallStatic") continue;
            if (m.IsGenericMethodDefinition) callStaticGenericMethod = m;
            else if (m.ReturnType == typeof(void)) callStaticVoidMethod = m;
        }
    }

    public void CallStatic(string methodName, params object?[] args)
    {
        if (callStaticVoidMethod == null || obj == null) return;
        callStaticVoidMethod.Invoke(obj, [methodName, args]);
    }

    public T? CallStatic<T>(string methodName, params object?[] args)
    {
        if (callStaticGenericMethod == null || obj == null) return default;
        MethodInfo made;
        try
        {
            made = callStaticGenericMethod.MakeGenericMethod(typeof(T));
        }
        catch (ArgumentException)
        {
            return default;
        }
        object? answer = made.Invoke(obj, [methodName, args]);
        return answer == null ? default : (T)answer;
    }
}
