/*
 * Puts one try/catch between the gesture components and their script handlers, so a handler's
 * exception stops here and the caller's next statement still runs; in SetHorizontalDragEvent,
 * startPoint still advances after a failed callback. The overloads differ only in argument count
 * and share no state. Calls are synchronous: the handler has returned or thrown by the time Run
 * returns.
 */
using Tessel.Engine;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>Runs a script callback when it is set; a callback that throws is logged and the gesture carries on.</summary>
public static class GestureCalls
{
    public static void Run(Action? callback)
    {
        if (callback is null)
        {
            // An unset handler is normal, such as a DropTrigger without dropAction, so nothing is
            // logged.
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "gesture callback");
        }
    }

    public static void Run<T>(Action<T>? callback, T argument)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e, "gesture callback");
        }
    }

    public static void Run<T1, T2>(Action<T1, T2>? callback, T1 first, T2 second)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(first, second);
        }
        catch (Exception e)
        {
            Log.Exception(e, "gesture callback");
        }
    }

    public static void Run<T1, T2, T3>(Action<T1, T2, T3>? callback, T1 first, T2 second, T3 third)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback(first, second, third);
        }
        catch (Exception e)
        {
            Log.Exception(e, "gesture callback");
        }
    }
}
