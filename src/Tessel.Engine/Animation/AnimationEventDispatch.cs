using System.Reflection;

namespace Tessel.Engine.Animation;

/// <summary>
/// Delivers an animation event to the behaviours of the animated object. The receiving method is looked up once
/// per (behaviour type, name) and chosen by its parameter: the event itself, its string, float or int, or none.
/// </summary>
internal static class AnimationEventDispatch
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [ProcessWide("a reflection cache keyed by type; true for the whole process")]
    private static readonly Dictionary<(Type, string), (MethodInfo Method, Type? Parameter)?> Receivers = [];

    // Events are delivered on the main thread only, one at a time, so one argument array serves every call.
    [ProcessWide("a scratch argument list, emptied after every call")]
    private static readonly object?[] Argument = new object?[1];

    /// <summary>Returns whether any behaviour had a receiver.</summary>
    public static bool Deliver(SceneObject target, AnimationEvent animationEvent)
    {
        var received = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }
            var receiver = Find(behaviour.GetType(), animationEvent.FunctionName);
            if (receiver is null)
            {
                continue;
            }
            var (method, type) = receiver.Value;
            received = true;
            object?[]? arguments = null;
            if (type is not null)
            {
                Argument[0] = type == typeof(string) ? animationEvent.StringParameter
                    : type == typeof(float) ? animationEvent.BoxedFloat
                    : type == typeof(int) ? animationEvent.BoxedInt
                    : animationEvent;
                arguments = Argument;
            }
            try
            {
                method.Invoke(behaviour, arguments);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{target.Name}.{animationEvent.FunctionName} (animation event)");
            }
            finally
            {
                Argument[0] = null;
            }
            if (!EngineObject.Alive(target))
            {
                break;
            }
        }
        return received;
    }

    private static (MethodInfo Method, Type? Parameter)? Find(Type type, string name)
    {
        if (Receivers.TryGetValue((type, name), out var cached))
        {
            return cached;
        }
        MethodInfo? found = null;
        var rank = int.MaxValue;
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var method in current.GetMethods(Declared))
            {
                if (method.Name != name || method.ContainsGenericParameters)
                {
                    continue;
                }
                var methodRank = Rank(method.GetParameters());
                if (methodRank < rank)
                {
                    found = method;
                    rank = methodRank;
                }
            }
        }
        var receiver = found is null ? ((MethodInfo, Type?)?)null : (found, found.GetParameters() is [var parameter] ? parameter.ParameterType : null);
        Receivers[(type, name)] = receiver;
        return receiver;
    }

    /// <summary>Lower is preferred: the event, then one of its values, then no parameter; anything else cannot receive.</summary>
    private static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0)
        {
            return 2;
        }
        if (parameters.Length > 1)
        {
            return int.MaxValue;
        }
        var type = parameters[0].ParameterType;
        return type == typeof(AnimationEvent) ? 0
            : type == typeof(string) || type == typeof(float) || type == typeof(int) ? 1
            : int.MaxValue;
    }
}
