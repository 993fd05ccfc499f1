/*
 * Gives Lua scripts access to C# collections that have no bound class. Install picks the handlers
 * for a kind and passes them with a new metatable to the runtime function "collection". Each
 * handler then finds the collection in argument 1, converts the other arguments to its item types,
 * and returns how many results it pushed. Lookups and removal by value or key answer nil, false or
 * -1 when nothing matches, while writes and removal by index throw LuaScriptError on a bad
 * argument.
 */
using System.Collections;
using KeraLua;

namespace Tessel.Lua;

/// <summary>
/// Lists, dictionaries and other collections that bound methods hand out, as scripts use them. A list is read
/// and written by its C# index (<c>path[0]</c> is the first cell, the last is <c>path[path.Count - 1]</c>),
/// <c>#list</c> is its <c>Count</c>, and <c>pairs</c> and <c>ipairs</c> both walk it from index 0, so
/// <c>list[i]</c> is always the value the loop gave for <c>i</c>. A dictionary is read and written by key
/// (assigning nil removes the key). Reading outside a list gives nil, writing outside it is an error.
/// </summary>
internal static class LuaCollections
{
    /// <summary>Builds the metatable scripts see for <paramref name="kind"/>; returns its registry reference.</summary>
    public static int Install(LuaState state, LuaCollectionKind kind)
    {
        var l = state.Handle;
        // The casts in the first arm give the switch its tuple type, to which the bare method
        // groups in the other arms convert. Lists have no entries function, so nil takes its place
        // below.
        var (name, methods, get, set, entries) = kind switch
        {
            LuaCollectionKind.List => ("List", ListMethods(), (LuaNativeFunction)ListGet, (LuaNativeFunction)ListSet, (LuaNativeFunction?)null),
            LuaCollectionKind.Dictionary => ("Dictionary", DictionaryMethods(), DictionaryGet, DictionarySet, Entries),
            _ => ("Collection", [], NoItem, ReadOnly, Entries),
        };
        state.PushNewObjectMetatable(name);
        state.PushRuntimeFunction("collection");
        // Passes a copy, so the metatable itself is still on the stack for Ref after PCall has
        // consumed the six arguments.
        LuaApi.PushValue(l, -2);
        LuaApi.CreateTable(l, 0, methods.Length);
        foreach (var (method, function) in methods)
        {
            LuaStrings.Push(l, method);
            state.PushFunction(function);
            LuaApi.RawSet(l, -3);
        }
        state.PushFunction(get);
        state.PushFunction(set);
        state.PushFunction(Count);
        if (entries is null)
        {
            LuaApi.PushNil(l);
        }
        else
        {
            state.PushFunction(entries);
        }
        if (LuaApi.PCall(l, 6, 0, 0) != 0)
        {
            var message = LuaStrings.Describe(l, -1);
            LuaApi.Pop(l, 2);
            throw new LuaException(message);
        }
        return LuaApi.Ref(l, LuaApi.RegistryIndex);
    }

    private static (string Name, LuaNativeFunction Function)[] ListMethods() =>
    [
        ("Add", ListAdd), ("Insert", ListInsert), ("Remove", ListRemove), ("RemoveAt", ListRemoveAt),
        ("Clear", Clear), ("Contains", ListContains), ("IndexOf", ListIndexOf),
    ];

    private static (string Name, LuaNativeFunction Function)[] DictionaryMethods() =>
    [
        ("Add", DictionaryAdd), ("ContainsKey", DictionaryContainsKey), ("Remove", DictionaryRemove),
        ("Clear", Clear), ("TryGetValue", DictionaryTryGetValue),
    ];

    /// <summary>
    /// Calling list.Add(5) with a dot puts 5 in argument 1, where no C# object is found, hence the
    /// hint about ':'.
    /// </summary>
    private static object Self(nint l) =>
        LuaState.ObjectAt(l, 1) ?? throw new LuaScriptError("a collection method needs the collection as self (use ':' to call it)");

    private static IList SelfList(nint l) => Self(l) as IList ?? throw new LuaScriptError("a list method needs a list as self");

    private static IDictionary SelfDictionary(nint l) => Self(l) as IDictionary ?? throw new LuaScriptError("a dictionary method needs a dictionary as self");

    /// <summary>
    /// Uses the collection's own count when it has one, otherwise walks the items, which takes
    /// longer the more there are. A HashSet&lt;T&gt;, for one, is walked, as it does not implement
    /// the non-generic ICollection.
    /// </summary>
    private static int Count(nint l)
    {
        var count = 0L;
        switch (Self(l))
        {
            case ICollection collection:
                count = collection.Count;
                break;
            case IEnumerable items:
                foreach (var _ in items)
                {
                    count++;
                }
                break;
        }
        LuaApi.PushInteger(l, count);
        return 1;
    }

    /// <summary>
    /// With 3 items, 0 to 2 give the item, while -1, 3 or a key that does not read as an integer
    /// gives nil. The range check on the 64-bit value comes first, so the cast to int cannot
    /// overflow.
    /// </summary>
    private static int ListGet(nint l)
    {
        var list = SelfList(l);
        if (LuaMarshal.TryGetInt64(l, 2, out var index) && index >= 0 && index < list.Count)
        {
            LuaMarshal.PushObject(l, list[(int)index]);
        }
        else
        {
            LuaApi.PushNil(l);
        }
        return 1;
    }

    private static int ListSet(nint l)
    {
        var list = SelfList(l);
        // On an empty list the highest allowed index is -1, so no index passes; assignment never
        // grows a list.
        list[Index(l, 2, list, list.Count - 1)] = Item(l, 3, list, 0);
        return 0;
    }

    /// <summary>
    /// An array is an IList too, but of fixed size: Add and Insert throw NotSupportedException for
    /// it, while ListSet works.
    /// </summary>
    private static int ListAdd(nint l)
    {
        var list = SelfList(l);
        list.Add(Item(l, 2, list, 0));
        return 0;
    }

    private static int ListInsert(nint l)
    {
        var list = SelfList(l);
        // The highest allowed index is Count, so inserting at the end appends: with 3 items, 3 is
        // accepted and 4 is an error.
        list.Insert(Index(l, 2, list, list.Count), Item(l, 3, list, 0));
        return 0;
    }

    private static int ListRemove(nint l)
    {
        var list = SelfList(l);
        // IList.Remove returns nothing, so Contains has to answer first. A value that does not
        // convert to the item type counts as not found instead of raising an error.
        var found = TryItem(l, 2, list, 0, out var item) && list.Contains(item);
        if (found)
        {
            list.Remove(item);
        }
        LuaMarshal.PushBoolean(l, found);
        return 1;
    }

    private static int ListRemoveAt(nint l)
    {
        var list = SelfList(l);
        list.RemoveAt(Index(l, 2, list, list.Count - 1));
        return 0;
    }

    private static int ListContains(nint l)
    {
        var list = SelfList(l);
        LuaMarshal.PushBoolean(l, TryItem(l, 2, list, 0, out var item) && list.Contains(item));
        return 1;
    }

    private static int ListIndexOf(nint l)
    {
        var list = SelfList(l);
        LuaApi.PushInteger(l, TryItem(l, 2, list, 0, out var item) ? list.IndexOf(item) : -1);
        return 1;
    }

    private static int Clear(nint l)
    {
        switch (Self(l))
        {
            case IList list:
                list.Clear();
                break;
            case IDictionary dictionary:
                dictionary.Clear();
                break;
        }
        return 0;
    }

    private static int DictionaryGet(nint l)
    {
        var dictionary = SelfDictionary(l);
        if (TryFindKey(l, dictionary, out var key))
        {
            LuaMarshal.PushObject(l, dictionary[key]);
        }
        else
        {
            LuaApi.PushNil(l);
        }
        return 1;
    }

    private static int DictionarySet(nint l)
    {
        var dictionary = SelfDictionary(l);
        // The key is converted before the nil test, so a nil or mistyped key is an error even when
        // removing, whereas removing an absent key does nothing.
        var key = Key(l, dictionary);
        if (LuaApi.Type(l, 3) == LuaType.Nil)
        {
            dictionary.Remove(key);
        }
        else
        {
            dictionary[key] = Item(l, 3, dictionary, 1);
        }
        return 0;
    }

    private static int DictionaryAdd(nint l)
    {
        var dictionary = SelfDictionary(l);
        dictionary.Add(Key(l, dictionary), Item(l, 3, dictionary, 1));
        return 0;
    }

    private static int DictionaryContainsKey(nint l)
    {
        var dictionary = SelfDictionary(l);
        LuaMarshal.PushBoolean(l, TryFindKey(l, dictionary, out _));
        return 1;
    }

    private static int DictionaryRemove(nint l)
    {
        var dictionary = SelfDictionary(l);
        var found = TryFindKey(l, dictionary, out var key);
        if (found)
        {
            dictionary.Remove(key);
        }
        LuaMarshal.PushBoolean(l, found);
        return 1;
    }

    /// <summary>
    /// Returns two results, so a script can tell a key held with a null value from a missing key.
    /// </summary>
    private static int DictionaryTryGetValue(nint l)
    {
        var dictionary = SelfDictionary(l);
        var found = TryFindKey(l, dictionary, out var key);
        LuaMarshal.PushBoolean(l, found);
        LuaMarshal.PushObject(l, found ? dictionary[key] : null);
        return 2;
    }

    /// <summary>Two sequences, keys and values, taken before the loop runs so the loop body may change the collection.</summary>
    private static int Entries(nint l)
    {
        var self = Self(l);
        LuaApi.CreateTable(l, 0, 0);
        LuaApi.CreateTable(l, 0, 0);
        var n = 0L;
        // Tested first because a dictionary is enumerable too, and would otherwise be numbered
        // from 0 instead of listed by its own keys.
        if (self is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
            {
                n++;
                LuaMarshal.PushObject(l, entry.Key);
                // With the key on top, -3 is the table of keys. RawSetI pops it, so once the value
                // is pushed, -2 is the table of values.
                LuaApi.RawSetI(l, -3, n);
                LuaMarshal.PushObject(l, entry.Value);
                LuaApi.RawSetI(l, -2, n);
            }
        }
        else if (self is IEnumerable items)
        {
            foreach (var item in items)
            {
                // Keys count from 0 but Lua slots from 1: the first item stores key 0 in slot 1,
                // and ++n then sends its value to slot 1 as well.
                LuaApi.PushInteger(l, n);
                LuaApi.RawSetI(l, -3, ++n);
                LuaMarshal.PushObject(l, item);
                LuaApi.RawSetI(l, -2, n);
            }
        }
        return 2;
    }

    private static int NoItem(nint l)
    {
        LuaApi.PushNil(l);
        return 1;
    }

    private static int ReadOnly(nint l) =>
        throw new LuaScriptError($"cannot set items of a {LuaCollectionTypes.Describe(Self(l).GetType())}; it is read by iteration only");

    /// <summary>
    /// Here index is the argument's stack position and last the highest value allowed, inclusive.
    /// As last is an int, the cast after the range check loses nothing.
    /// </summary>
    private static int Index(nint l, int index, IList list, int last)
    {
        if (!LuaMarshal.TryGetInt64(l, index, out var value))
        {
            throw new LuaScriptError($"bad index for {LuaCollectionTypes.Describe(list.GetType())} (integer expected, got {LuaStrings.TypeName(LuaApi.Type(l, index))})");
        }
        if (value < 0 || value > last)
        {
            throw new LuaScriptError($"index {value} out of range for {LuaCollectionTypes.Describe(list.GetType())} of {list.Count} items");
        }
        return (int)value;
    }

    /// <summary>The key at index 2 when it converts to the key type and the dictionary holds it.</summary>
    private static bool TryFindKey(nint l, IDictionary dictionary, out object key)
    {
        // Null is ruled out before Contains, which throws on it for a Dictionary<TKey, TValue>. A
        // key of the wrong type counts as absent. Callers may use key only after a true result.
        var found = TryItem(l, 2, dictionary, 0, out var value) && value is not null && dictionary.Contains(value);
        key = found ? value! : string.Empty;
        return found;
    }

    private static object Key(nint l, IDictionary dictionary) =>
        Item(l, 2, dictionary, 0) ?? throw new LuaScriptError($"a {LuaCollectionTypes.Describe(dictionary.GetType())} key cannot be nil");

    /// <summary>
    /// The slot picks the expected type: 0 for a list item or dictionary key, 1 for a dictionary
    /// value. This is for operations that a bad value must stop; callers that can answer "not
    /// found" use TryItem.
    /// </summary>
    private static object? Item(nint l, int index, object collection, int slot)
    {
        if (TryItem(l, index, collection, slot, out var value))
        {
            return value;
        }
        var expected = LuaState.FromHandle(l).CollectionTypesOf(collection.GetType())[slot];
        throw new LuaScriptError($"bad value for {LuaCollectionTypes.Describe(collection.GetType())} ({LuaCollectionTypes.Describe(expected)} expected, got {LuaStrings.TypeName(LuaApi.Type(l, index))})");
    }

    private static bool TryItem(nint l, int index, object collection, int slot, out object? value) =>
        LuaMarshal.TryGetAs(l, index, LuaState.FromHandle(l).CollectionTypesOf(collection.GetType())[slot], out value);
}
