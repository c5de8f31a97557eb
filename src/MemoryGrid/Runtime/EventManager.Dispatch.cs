using System.Globalization;
using System.Reflection;

namespace MemoryGrid.Runtime;

// Dispatch. A listener whose delegate type matches the dispatch is called directly (no
// argument array, no boxing); any other goes through the dynamic call, which is what decides
// whether its parameters can take the arguments. Either way a listener that does not fit
// fails with an ArgumentException, a handler's own error arrives as a
// TargetInvocationException, and the dispatch stops at the first failure.
public static partial class EventManager
{
    public static void DispatchEvent(string eventName)
    {
        if (!events.TryGetValue(eventName, out var listeners))
            return;
        foreach (var listener in listeners)
        {
            if (listener.Removed)
                continue;
            if (listener.Callback is Action action)
            {
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    throw new TargetInvocationException(ex);
                }
            }
            else
            {
                InvokeDynamic(eventName, listener.Callback, []);
            }
        }
    }

    public static void DispatchEvent<T>(string eventName, T arg)
    {
        if (!events.TryGetValue(eventName, out var listeners))
            return;
        foreach (var listener in listeners)
        {
            if (listener.Removed)
                continue;
            if (listener.Callback is Action<T> action)
            {
                try
                {
                    action(arg);
                }
                catch (Exception ex)
                {
                    throw new TargetInvocationException(ex);
                }
            }
            else
            {
                InvokeDynamic(eventName, listener.Callback, [arg]);
            }
        }
    }

    public static void DispatchEvent<T, T1>(string eventName, T arg, T1 arg2)
    {
        if (!events.TryGetValue(eventName, out var listeners))
            return;
        foreach (var listener in listeners)
        {
            if (listener.Removed)
                continue;
            if (listener.Callback is Action<T, T1> action)
            {
                try
                {
                    action(arg, arg2);
                }
                catch (Exception ex)
                {
                    throw new TargetInvocationException(ex);
                }
            }
            else
            {
                InvokeDynamic(eventName, listener.Callback, [arg, arg2]);
            }
        }
    }

    public static void DispatchEvent<T1, T2, T3>(string eventName, T1 arg, T2 arg2, T3 arg3)
    {
        if (!events.TryGetValue(eventName, out var listeners))
            return;
        foreach (var listener in listeners)
        {
            if (listener.Removed)
                continue;
            if (listener.Callback is Action<T1, T2, T3> action)
            {
                try
                {
                    action(arg, arg2, arg3);
                }
                catch (Exception ex)
                {
                    throw new TargetInvocationException(ex);
                }
            }
            else
            {
                InvokeDynamic(eventName, listener.Callback, [arg, arg2, arg3]);
            }
        }
    }

    private static void InvokeDynamic(string eventName, Delegate callback, object?[] args)
    {
        // The reflection call reports a wrong number of arguments with an exception of its
        // own kind; the bus promises an argument error for every listener that does not fit.
        var parameters = callback.GetType().GetMethod("Invoke")!.GetParameters();
        if (parameters.Length != args.Length)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"listener {callback.Method.Name} of event '{eventName}' takes {parameters.Length} argument(s); the dispatch passes {args.Length}"));
        }
        callback.DynamicInvoke(args);
    }
}
