/*
 * Runs a component callback inside a try block and turns a thrown exception into one log line with
 * the object's path, the callback and the first stack frame. Messages also calls Report directly
 * for methods it invokes by reflection.
 */
namespace Engine;

/// <summary>Runs one callback and keeps its exception from reaching the frame loop.</summary>
internal static class Invoke
{
    public static void Safe<T>(T component, string callback, Action<T> action) where T : Component
    {
        try
        {
            action(component);
        }
        catch (Exception e)
        {
            Report(component, callback, e);
        }
    }

    public static void Safe<T, TArg>(T component, string callback, Action<T, TArg> action, TArg arg) where T : Component
    {
        try
        {
            action(component, arg);
        }
        catch (Exception e)
        {
            Report(component, callback, e);
        }
    }

    public static void Report(Component component, string callback, Exception e)
    {
        // Reflection calls wrap what the method threw; without unwrapping, the log would show the
        // wrapper's type and message instead of the real error.
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        // SceneObject throws when there is no owner, so HasOwner is tested first here and for the
        // log.
        var path = component.HasOwner ? component.SceneObject.Path : "(detached)";
        var log = component.HasOwner ? component.SceneObject.World?.Log : null;
        var where = FirstFrame(e);
        var message = $"{path} ({component.GetType().Name}.{callback}): {e.GetType().Name}: {e.Message}{where}";
        if (log != null) log.Error(message);
        else Console.Error.WriteLine("error: " + message);
    }

    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (string.IsNullOrEmpty(trace)) return "";
        var line = trace.Split('\n', 2)[0].Trim();
        return " " + line;
    }
}
