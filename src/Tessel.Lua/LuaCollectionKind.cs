using System.Collections;

namespace Tessel.Lua;

/// <summary>How scripts see a C# collection that no bound class claims (see <see cref="LuaCollections"/>).</summary>
internal enum LuaCollectionKind
{
    None,

    /// <summary>An <see cref="IList"/>: items by C# index from 0, <c>Count</c>, <c>Add</c>, <c>Remove</c> and the rest.</summary>
    List,

    /// <summary>An <see cref="IDictionary"/>: values by key, <c>Count</c>, <c>ContainsKey</c>, <c>TryGetValue</c>.</summary>
    Dictionary,

    /// <summary>Any other enumerable (sets, queues, linked lists): <c>Count</c> and iteration.</summary>
    Sequence,
}
