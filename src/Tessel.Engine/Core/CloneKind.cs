namespace Tessel.Engine;

/// <summary>How Instantiate copies one value; decided once per run-time type.</summary>
internal enum CloneKind
{
    /// <summary>Strings, numbers, enums and structs without references: copied as they are.</summary>
    Plain,

    /// <summary>A struct holding references: copied field by field so references inside it are remapped.</summary>
    Struct,

    /// <summary>A one-dimensional array: a new array, elements copied by these rules.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/>: a new list, elements copied by these rules.</summary>
    List,

    /// <summary>A class of the game (not of the framework) marked <see cref="SerializableAttribute"/>: a new instance, fields copied.</summary>
    Data,

    /// <summary>Delegates and other collections (dictionaries, sets, queues): a component field keeps its constructor value.</summary>
    Fresh,

    /// <summary>Any other object (script references, caches, services): the copy shares the reference.</summary>
    Shared,
}
