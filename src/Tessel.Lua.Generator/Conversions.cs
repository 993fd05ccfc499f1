/*
 * Generates the C# source text that moves values between the Lua stack and C#. The methods switch
 * on TypeModel.Kind: Check and Rank serve the choice among overloads, Read and ReadRest turn stack
 * slots into locals, and Push does the reverse. Arrays recurse into their element type, and
 * delegates use both directions, since DelegateBody pushes the arguments and reads the result. The
 * fragments expect a variable L with the Lua state in the code around them. A new kind has to be
 * considered in Check, Rank, Read and Push together.
 */
using System.Text;

namespace Tessel.Lua.Generator;

/// <summary>The generated code that checks, reads and pushes one value of a given <see cref="TypeModel"/>.</summary>
internal static class Conversions
{
    /// <summary>
    /// The "global::" prefix makes the name resolve from whatever namespace the generated code sits
    /// in.
    /// </summary>
    private const string Marshal = "global::Tessel.Lua.LuaMarshal";
    private const string Api = "global::Tessel.Lua.LuaApi";

    /// <summary>An expression true when the value at <paramref name="index"/> suits the type, for overload choice.</summary>
    public static string Check(TypeModel type, string index) => type.Kind switch
    {
        "Bool" => $"{Marshal}.IsBoolean(L, {index})",
        "SByte" or "Byte" or "Int16" or "UInt16" or "Int32" or "UInt32" or "Int64" or "UInt64" or "Char" or "Enum" => $"{Marshal}.IsIntegral(L, {index})",
        "Single" or "Double" or "Decimal" => $"{Marshal}.IsNumber(L, {index})",
        "String" => $"{Marshal}.IsStringOrNil(L, {index})",
        "Bytes" or "Span" or "Buffer" => $"{Marshal}.IsBytes(L, {index})",
        "Table" => $"{Marshal}.IsTableOrNil(L, {index})",
        "Function" or "Delegate" => $"{Marshal}.IsFunctionOrNil(L, {index})",
        "Type" => $"{Marshal}.IsTypeOrNil(L, {index})",
        "Array" => $"{Marshal}.TryGetArrayLength(L, {index}, out _)",
        "Object" => $"{Marshal}.IsObject<{type.Name}>(L, {index})",
        "Value" => $"global::Tessel.Lua.LuaValueConverter<{type.Name}>.Is(L, {index})",
        _ => "true",
    };

    /// <summary>Lower ranks are tried first among overloads taking the same number of arguments.</summary>
    public static int Rank(TypeModel type) => type.Kind switch
    {
        "Single" or "Double" or "Decimal" => 2,
        "Bytes" or "Span" or "Buffer" => 2,
        "Any" => 5,
        "SByte" or "Byte" or "Int16" or "UInt16" or "Int32" or "UInt32" or "Int64" or "UInt64" or "Char" or "Enum" => 1,
        _ => 0,
    };

    /// <summary>Declares <c>ok{id}</c> (whether the read worked) and <paramref name="variable"/> (the value).</summary>
    public static void Read(StringBuilder code, string indent, TypeModel type, string index, string variable, string id)
    {
        // The id keeps the ok variables of several reads in one scope apart. For Bool, index "1",
        // variable "a" and id "0" it gives "var ok0 = ….TryGetBoolean(L, 1, out var a);" on the
        // marshal class.
        string TryGet(string method) => $"{indent}var ok{id} = {Marshal}.{method}(L, {index}, out var {variable});\n";
        // There is no default case: a kind missing here emits nothing, and generated code that
        // then uses ok{id} does not compile.
        switch (type.Kind)
        {
            case "Bool": code.Append(TryGet("TryGetBoolean")); break;
            case "SByte": code.Append(TryGet("TryGetSByte")); break;
            case "Byte": code.Append(TryGet("TryGetByte")); break;
            case "Int16": code.Append(TryGet("TryGetInt16")); break;
            case "UInt16": code.Append(TryGet("TryGetUInt16")); break;
            case "Int32": code.Append(TryGet("TryGetInt32")); break;
            case "UInt32": code.Append(TryGet("TryGetUInt32")); break;
            case "Int64": code.Append(TryGet("TryGetInt64")); break;
            case "UInt64": code.Append(TryGet("TryGetUInt64")); break;
            case "Char": code.Append(TryGet("TryGetChar")); break;
            case "Single": code.Append(TryGet("TryGetSingle")); break;
            case "Double": code.Append(TryGet("TryGetDouble")); break;
            case "Decimal": code.Append(TryGet("TryGetDecimal")); break;
            case "String": code.Append(TryGet("TryGetString")); break;
            case "Bytes": code.Append(TryGet("TryGetBytes")); break;
            case "Span": code.Append(TryGet("TryGetSpan")); break;
            case "Buffer": code.Append(TryGet("TryGetByteBuffer")); break;
            case "Table": code.Append(TryGet("TryGetTable")); break;
            case "Function": code.Append(TryGet("TryGetFunction")); break;
            case "Any": code.Append(TryGet("TryGetAny")); break;
            case "Type": code.Append(TryGet("TryGetType")); break;
            case "Array":
                var element = type.Element!;
                // The element reader is a static lambda, so it captures nothing and receives the
                // state and index as its own parameters. For an array of arrays the same text
                // nests one level deeper, and the inner L, i, e, v and okE shadow the outer ones.
                code.Append($"{indent}var ok{id} = {Marshal}.TryGetArray<{element.Name}>(L, {index}, static (nint L, int i, out {element.Name} e) =>\n{indent}{{\n");
                Read(code, indent + "    ", element, "i", "v", "E");
                // The element is assigned even when its read failed, because C# requires an out
                // parameter to be set before the return; okE carries the failure.
                code.Append($"{indent}    e = v;\n{indent}    return okE;\n{indent}}}, out var {variable});\n");
                break;
            case "Object": code.Append($"{indent}var ok{id} = {Marshal}.TryGetObject<{type.Name}>(L, {index}, out var {variable});\n"); break;
            case "Value": code.Append($"{indent}var ok{id} = global::Tessel.Lua.LuaValueConverter<{type.Name}>.TryGet(L, {index}, out var {variable});\n"); break;
            case "Enum":
                // Enums are read as 64-bit integers and then cast. The cast also runs after a
                // failed read, so the variable is declared either way and ok{id} tells whether it
                // counts.
                code.Append($"{indent}var ok{id} = {Marshal}.TryGetInt64(L, {index}, out var w{id});\n");
                code.Append($"{indent}var {variable} = ({type.Name})w{id};\n");
                break;
            case "Delegate":
                // The factory lambda is static, and the delegate it creates captures only f{id},
                // the script function. The id keeps that name distinct from those of other
                // delegate parameters.
                code.Append($"{indent}var ok{id} = global::Tessel.Lua.LuaDelegateFactory.TryGet<{type.Name}>(L, {index}, static f{id} => new {type.Name}(");
                DelegateBody(code, indent, type, "f" + id);
                code.Append($"), out var {variable});\n");
                break;
        }
    }

    /// <summary>A params array from every argument at <paramref name="index"/> and after.</summary>
    public static void ReadRest(StringBuilder code, string indent, TypeModel type, string index, string variable, string id)
    {
        // Has the same shape as the Array case of Read but goes through TryGetRest, so a change to
        // the element lambda belongs in both. The type is the params array itself, and its Element
        // must be set.
        var element = type.Element!;
        code.Append($"{indent}var ok{id} = {Marshal}.TryGetRest<{element.Name}>(L, {index}, static (nint L, int i, out {element.Name} e) =>\n{indent}{{\n");
        Read(code, indent + "    ", element, "i", "v", "E");
        code.Append($"{indent}    e = v;\n{indent}    return okE;\n{indent}}}, out var {variable});\n");
    }

    /// <summary>
    /// Appends the statement that pushes one value. The expression text is pasted in once, so a
    /// call used as the expression runs once. Some kinds put a cast straight before it, so it must
    /// be a simple operand: with "a + b" only a would be cast.
    /// </summary>
    public static void Push(StringBuilder code, string indent, TypeModel type, string expression)
    {
        if (type.Kind == "Array")
        {
            var element = type.Element!;
            // The lambda pushes a single element, named e, and nested arrays repeat the pattern
            // inside it.
            code.Append($"{indent}{Marshal}.PushArray<{element.Name}>(L, {expression}, static (L, e) =>\n{indent}{{\n");
            Push(code, indent + "    ", element, "e");
            code.Append($"{indent}}});\n");
            return;
        }
        code.Append(indent);
        // UInt64 wraps into the signed Lua integer, so 18446744073709551615 is pushed as -1, and
        // "unchecked" keeps that from throwing in a project that checks overflow. Object, Any,
        // Table, Function, Buffer and Delegate share the last arm.
        code.Append(type.Kind switch
        {
            "Bool" => $"{Marshal}.PushBoolean(L, {expression});",
            "SByte" or "Byte" or "Int16" or "UInt16" or "Int32" or "UInt32" or "Int64" or "Char" or "Enum" => $"{Api}.PushInteger(L, (long){expression});",
            "UInt64" => $"{Api}.PushInteger(L, unchecked((long){expression}));",
            "Single" or "Double" or "Decimal" => $"{Api}.PushNumber(L, (double){expression});",
            "String" => $"{Marshal}.PushString(L, {expression});",
            "Bytes" => $"{Marshal}.PushBytes(L, {expression});",
            "Span" => $"global::Tessel.Lua.LuaStrings.PushBytes(L, {expression});",
            "Value" => $"global::Tessel.Lua.LuaValueConverter<{type.Name}>.Push(L, {expression});",
            "Type" => $"{Marshal}.PushType(L, {expression});",
            _ => $"{Marshal}.PushObject(L, {expression});",
        });
        code.Append('\n');
    }

    /// <summary>A lambda that calls the script function <paramref name="function"/> with the delegate's arguments.</summary>
    private static void DelegateBody(StringBuilder code, string indent, TypeModel type, string function)
    {
        var parameters = type.DelegateParameters;
        code.Append('(');
        for (var i = 0; i < parameters.Count; i++)
        {
            // Parameters are named by position, giving "(int p0, string p1)", which cannot clash
            // with L, top, handler or result in the body.
            code.Append(i == 0 ? string.Empty : ", ").Append(parameters[i].Name).Append(" p").Append(i);
        }
        code.Append(") =>\n").Append(indent).Append("{\n");
        var inner = indent + "    ";
        var result = type.DelegateReturn;
        // The statement that leaves the lambda when the call cannot begin; a delegate with a
        // result then returns its default.
        var fallback = result is null ? "return;" : "return default;";
        // The state comes from the function itself, because the delegate may run long after the
        // binding call that created it has returned.
        code.Append($"{inner}var L = {function}.State.Handle;\n");
        code.Append($"{inner}if (!{function}.BeginCall(out var top, out var handler)) {{ {fallback} }}\n");
        // Arguments go on the stack after BeginCall and in declaration order, as EndCall is told
        // only how many there are.
        for (var i = 0; i < parameters.Count; i++)
        {
            Push(code, inner, parameters[i], "p" + i);
        }
        if (result is null)
        {
            code.Append($"{inner}{function}.EndCall(handler, {parameters.Count}, 0);\n");
            code.Append($"{inner}{Api}.SetTop(L, top);\n");
        }
        else
        {
            // Starting from default means that a failed call, or a result of the wrong type, gives
            // the caller default.
            code.Append($"{inner}{result.Name} result = default;\n");
            code.Append($"{inner}if ({function}.EndCall(handler, {parameters.Count}, 1))\n{inner}{{\n");
            // Index -1 is the top of the stack, where the single requested result lies. It has to
            // be read before SetTop takes it off.
            Read(code, inner + "    ", result, "-1", "value", "R");
            code.Append($"{inner}    if (okR) {{ result = value; }}\n{inner}}}\n");
            // Puts the stack back to the height BeginCall reported, whether or not the call
            // succeeded.
            code.Append($"{inner}{Api}.SetTop(L, top);\n");
            code.Append($"{inner}return result;\n");
        }
        code.Append(indent).Append('}');
    }
}
