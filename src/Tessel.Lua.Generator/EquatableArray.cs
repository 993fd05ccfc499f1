/*
 * Wraps ImmutableArray, whose own equality compares the underlying array reference, and compares
 * item by item instead. Models that hold it then equal a rebuilt copy with the same content, which
 * lets the incremental pipeline reuse earlier output. The default value behaves as an empty array
 * when counted, compared, hashed or enumerated.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;

namespace Tessel.Lua.Generator;

/// <summary>An immutable array compared by its items, so incremental models cache across edits.</summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    private readonly ImmutableArray<T> items;

    public EquatableArray(IEnumerable<T> items)
    {
        this.items = items.ToImmutableArray();
    }

    public int Count => items.IsDefault ? 0 : items.Length;

    /// <summary>
    /// Reads the field directly, so indexing a default value throws; stay below Count.
    /// </summary>
    public T this[int index] => items[index];

    public bool Equals(EquatableArray<T> other) => AsArray().SequenceEqual(other.AsArray());

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        // Order matters here as it does in Equals, and a default and an empty array both give 17,
        // as equal values must.
        var hash = 17;
        foreach (var item in AsArray())
        {
            hash = (hash * 31) + (item?.GetHashCode() ?? 0);
        }
        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)AsArray()).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private ImmutableArray<T> AsArray() => items.IsDefault ? ImmutableArray<T>.Empty : items;
}
