/*
 * Keeps one multicast delegate per numeric id in a shared dictionary, so code can announce an
 * event without knowing who listens. The typed registration methods funnel into Add and Remove,
 * which merge or subtract delegates, while broadcasts look the id up through Find and invoke what
 * it returns. The delegate's exact type is the contract: a mismatch throws on registering but is
 * only logged on removing or broadcasting. The suffixed variants just fix the type arguments, so
 * they reach the same listeners as the generic methods. Access is not synchronised, so callers
 * must not change the dictionary concurrently.
 */
using System.Globalization;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.Script;

/// <summary>
/// The runtime's synchronous publish-subscribe bus. Handlers of one id share one signature and run in
/// registration order on the publisher's thread. Ids are doubles so ids chosen by scripts work unchanged.
/// </summary>
public static class Messager
{
    /// <summary>
    /// A missing key means no listeners and is passed over silently, whereas a key holding null
    /// counts as an id without a callback, which Remove and Find log.
    /// </summary>
    public static readonly Dictionary<double, Delegate?> eventDic = [];

    public static void AddListener(double id, Action handler) => Add(id, handler);

    public static void AddListener<T>(double id, Action<T> handler) => Add(id, handler);

    public static void AddListener<T1, T2>(double id, Action<T1, T2> handler) => Add(id, handler);

    public static void AddListener<T1, T2, T3>(double id, Action<T1, T2, T3> handler) => Add(id, handler);

    public static void AddListener<T1, T2, T3, T4>(double id, Action<T1, T2, T3, T4> handler) => Add(id, handler);

    public static void AddListenerInt(double id, Action<int> handler) => Add(id, handler);

    public static void AddListenerTwoInt(double id, Action<int, int> handler) => Add(id, handler);

    public static void AddListenerThreeInt(double id, Action<int, int, int> handler) => Add(id, handler);

    public static void AddListenerTwoShort(double id, Action<short, short> handler) => Add(id, handler);

    public static void AddListenerThreeParam(double id, Action<int, short, short> handler) => Add(id, handler);

    public static void AddListenerString(double id, Action<string> handler) => Add(id, handler);

    public static void AddListenerLuaTable(double id, Action<LuaTable> handler) => Add(id, handler);

    public static void AddListenerBool(double id, Action<bool> handler) => Add(id, handler);

    public static void RemoveListener(double id, Action handler) => Remove(id, handler);

    public static void RemoveListener<T>(double id, Action<T> handler) => Remove(id, handler);

    public static void RemoveListener<T1, T2>(double id, Action<T1, T2> handler) => Remove(id, handler);

    public static void RemoveListener<T1, T2, T3>(double id, Action<T1, T2, T3> handler) => Remove(id, handler);

    public static void RemoveListener<T1, T2, T3, T4>(double id, Action<T1, T2, T3, T4> handler) => Remove(id, handler);

    public static void RemoveListenerInt(double id, Action<int> handler) => Remove(id, handler);

    public static void RemoveListenerTwoInt(double id, Action<int, int> handler) => Remove(id, handler);

    public static void RemoveListenerThreeInt(double id, Action<int, int, int> handler) => Remove(id, handler);

    public static void RemoveListenerTwoShort(double id, Action<short, short> handler) => Remove(id, handler);

    public static void RemoveListenerThreeParam(double id, Action<int, short, short> handler) => Remove(id, handler);

    public static void RemoveListenerString(double id, Action<string> handler) => Remove(id, handler);

    public static void RemoveListenerLuaTable(double id, Action<LuaTable> handler) => Remove(id, handler);

    public static void RemoveListenerBool(double id, Action<bool> handler) => Remove(id, handler);

    public static void Broadcast(double id)
    {
        if (Find<Action>(id) is { } handler)
        {
            // Delegates are immutable, so a handler that adds or removes listeners affects the
            // next broadcast, not this one. An exception from one handler skips the rest and
            // reaches the publisher.
            handler();
        }
    }

    /// <summary>
    /// T follows the argument's compile-time type unless spelled out and must equal the registered
    /// one: a short argument looks for Action&lt;short&gt; and won't reach an Action&lt;int&gt;
    /// listener.
    /// </summary>
    public static void Broadcast<T>(double id, T arg) => Find<Action<T>>(id)?.Invoke(arg);

    public static void Broadcast<T1, T2>(double id, T1 arg1, T2 arg2) => Find<Action<T1, T2>>(id)?.Invoke(arg1, arg2);

    public static void Broadcast<T1, T2, T3>(double id, T1 arg1, T2 arg2, T3 arg3) =>
        Find<Action<T1, T2, T3>>(id)?.Invoke(arg1, arg2, arg3);

    public static void Broadcast<T1, T2, T3, T4>(double id, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Find<Action<T1, T2, T3, T4>>(id)?.Invoke(arg1, arg2, arg3, arg4);

    public static void BroadcastInt(double id, int arg) => Broadcast(id, arg);

    public static void BroadcastTwoInt(double id, int arg1, int arg2) => Broadcast(id, arg1, arg2);

    public static void BroadcastThreeInt(double id, int arg1, int arg2, int arg3) => Broadcast(id, arg1, arg2, arg3);

    public static void BroadcastTwoShort(double id, short arg1, short arg2) => Broadcast(id, arg1, arg2);

    public static void BroadcastThreeParam(double id, int arg1, short arg2, short arg3) => Broadcast(id, arg1, arg2, arg3);

    public static void BroadcastString(double id, string arg) => Broadcast(id, arg);

    public static void BroadcastLuaTable(double id, LuaTable arg) => Broadcast(id, arg);

    public static void BroadcastBool(double id, bool arg) => Broadcast(id, arg);

    [StateReset]
    public static void ClearEventDic() => eventDic.Clear();

    /// <summary>
    /// The id as error texts show it: the high half of the double's bits when non-zero, else the low half,
    /// each read as a signed 32-bit integer.
    /// </summary>
    public static int PrintableId(double id)
    {
        var bits = BitConverter.DoubleToInt64Bits(id);
        // Id 5 has the bits 0x4014000000000000, so its high half 0x40140000 gives 1075052544; id 0
        // has two zero halves and gives 0.
        var high = (int)(bits >> 32);
        return high != 0 ? high : (int)bits;
    }

    private static void Add(double id, Delegate handler)
    {
        // Guarantees the key so the indexer below can't throw; a new id starts from null, which
        // Delegate.Combine treats as an empty list.
        eventDic.TryAdd(id, null);
        var stored = eventDic[id];
        // Checking before combining leaves the handlers already registered untouched when this
        // throws.
        if (stored is not null && stored.GetType() != handler.GetType())
        {
            var text = Number(id) + " 消息参数" + TypeName(stored.GetType()) + "类型不一致, 应该为： " + TypeName(handler.GetType()) + "\n";
            Loger.Error(text, "red");
            throw new InvalidOperationException(text);
        }
        // Appends without looking for duplicates, so a handler registered twice runs twice and
        // needs two removals.
        eventDic[id] = Delegate.Combine(stored, handler);
    }

    private static void Remove(double id, Delegate handler)
    {
        if (!eventDic.TryGetValue(id, out var stored))
        {
            return;
        }
        if (stored is null)
        {
            Loger.Error(Number(id) + " 消息没有回调方法! \n", "red");
            return;
        }
        if (stored.GetType() != handler.GetType())
        {
            Loger.Error(Number(id) + " 消息回调参数类型不一致，应该为：" + TypeName(handler.GetType()) + "\n", "red");
            return;
        }
        // Takes out only the last matching occurrence; an unknown handler leaves the list
        // unchanged, and null means none is left.
        var remaining = Delegate.Remove(stored, handler);
        if (remaining is null)
        {
            // Dropping the key instead of storing null keeps later broadcasts of this id silent
            // rather than logging an error.
            eventDic.Remove(id);
        }
        else
        {
            eventDic[id] = remaining;
        }
    }

    private static TDelegate? Find<TDelegate>(double id)
        where TDelegate : Delegate
    {
        if (!eventDic.TryGetValue(id, out var stored))
        {
            return null;
        }
        // The second test is needed because Action is contravariant: a stored Action<object>
        // passes the first test as Action<string>, yet must be refused to match the exact
        // comparison in Add.
        if (stored is TDelegate exact && stored.GetType() == typeof(TDelegate))
        {
            return exact;
        }
        Loger.Error("Message LogError: " + PrintableId(id).ToString(CultureInfo.InvariantCulture) + " 消息的回调方法为空!\n", "red");
        return null;
    }

    private static string Number(double id) => id.ToString(CultureInfo.InvariantCulture);

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }
        // Cuts the arity suffix, then names the arguments recursively: Action<int, short> becomes
        // Action<Int32, Int16>.
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }
}
