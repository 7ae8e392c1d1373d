namespace Wakeburn.Kits.Android;

/// <summary>
/// The shape the ads library expects of the engine's Android class bridge, found by name at run time: made with
/// an Android class name, it calls that class's static methods. The desktop engine has none.
/// </summary>
public interface IAndroidClassBridge
{
    void CallStatic(string methodName, params object?[] args);

    T? CallStatic<T>(string methodName, params object?[] args);
}
