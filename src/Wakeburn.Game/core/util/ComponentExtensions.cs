using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

// Delayed, repeated and resumable calls named by a delegate instead of a string, so a rename of the method
// cannot silently break its timer. Only the delegate's method name is used: the layer schedules by name on the
// component, so the method must belong to that component.
public static class ComponentExtensions
{
    public delegate void Task();

    public delegate IEnumerator ResumableTask();

    public static void Invoke(this Component component, Task task, float delay) =>
        component.Invoke(task.Method.Name, delay);

    /// <summary>A restartable one-shot timer: any pending call of the method is dropped first.</summary>
    public static void Reinvoke(this Component component, Task task, float delay) =>
        component.Reinvoke(task.Method.Name, delay);

    public static void Reinvoke(this Component component, string methodName, float delay)
    {
        component.CancelInvoke(methodName);
        component.Invoke(methodName, delay);
    }

    public static void CancelInvoke(this Component component, Task task) => component.CancelInvoke(task.Method.Name);

    public static bool IsInvoking(this Component component, Task task) => component.IsInvoking(task.Method.Name);

    public static void InvokeRepeating(this Component component, Task task, float delay, float rate) =>
        component.InvokeRepeating(task.Method.Name, delay, rate);

    public static void ReinvokeRepeating(this Component component, Task task, float delay, float rate)
    {
        string name = task.Method.Name;
        component.CancelInvoke(name);
        component.InvokeRepeating(name, delay, rate);
    }

    public static Routine StartResumable(this Component component, ResumableTask resumableTask) =>
        component.StartRoutine(resumableTask.Method.Name);

    public static void StopResumable(this Component component, ResumableTask resumableTask) =>
        component.StopRoutine(resumableTask.Method.Name);

    public static Routine RestartResumable(this Component component, string routineName)
    {
        component.StopRoutine(routineName);
        return component.StartRoutine(routineName);
    }

    public static Routine RestartResumable(this Component component, ResumableTask resumableTask) =>
        component.RestartResumable(resumableTask.Method.Name);
}
