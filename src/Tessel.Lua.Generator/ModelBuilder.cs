/*
 * Walks Roslyn symbols and produces the immutable-style records that describe what scripts see of
 * a type. Build settles the nearest bound base, then goes through the public members of the type
 * and its unbound bases, sending methods through AddMethod and everything with a value type
 * through TypeOf. TypeOf is the gate: it returns null for a type that cannot cross, and the member
 * holding it is then left out and normally noted by Skip. The dictionaries, skip list and matched
 * names live for one Build call, so nothing is shared between types except the BindingScope passed
 * in.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Tessel.Lua.Generator;

/// <summary>Turns a script-facing type symbol into a <see cref="ClassModel"/>.</summary>
internal static class ModelBuilder
{
    /// <summary>
    /// Compared with the full display name in LuaNameOf, so namespace and class name must both
    /// match the attribute's declaration.
    /// </summary>
    public const string ClassAttribute = "Tessel.Lua.LuaClassAttribute";
    private const string IgnoreAttribute = "Tessel.Lua.LuaIgnoreAttribute";

    // Declared in the engine, which knows nothing of the binding layer, so they are matched by name.
    private const string HostOnlyAttribute = "HostOnlyAttribute";
    /// <summary>
    /// Compared with the attribute class's simple name, so a class of this name in any namespace
    /// counts.
    /// </summary>
    private const string ScriptNameAttribute = "ScriptNameAttribute";
    private const string ScriptSkipAttribute = "ScriptSkipAttribute";
    private const string ComponentBase = "Tessel.Engine.Component";

    /// <summary>
    /// Yields names such as "global::Game.Cell", or "int" for keyword types. They serve both as
    /// emitted C# names and as parts of the overload signatures compared in AddMethod.
    /// </summary>
    private static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>
    /// Binds under the name the scope gives the type, with nothing excluded and the result not
    /// marked as exported.
    /// </summary>
    public static ClassModel Build(INamedTypeSymbol type, BindingScope scope) => Build(type, scope, scope.LuaNameOf(type), new HashSet<string>(), isExported: false);

    /// <summary>
    /// The except set holds C# member names, not script names. Names in it that match no public
    /// member met on the walk are returned in ordinal order at the end of the model, so a misspelt
    /// exclusion can be noticed.
    /// </summary>
    public static ClassModel Build(INamedTypeSymbol type, BindingScope scope, string luaName, HashSet<string> except, bool isExported)
    {
        var skipped = new List<string>();
        var matched = new HashSet<string>();
        // Turns the display name into an identifier: "Game.Map<K, V>" becomes
        // "Game_Map_K__V_Binding", where the comma and the space each give an underscore.
        var bindingName = type.ToDisplayString(SymbolDisplayFormat.CSharpErrorMessageFormat)
            .Replace('.', '_').Replace('<', '_').Replace('>', '_').Replace(',', '_').Replace(' ', '_') + "Binding";
        // Enums return early with their constants alone; base, depth, methods and properties do
        // not apply to them.
        if (type.TypeKind == TypeKind.Enum)
        {
            // The constant is boxed in the enum's underlying type, such as byte or int, so it is
            // converted rather than cast to long.
            var members = type.GetMembers().OfType<IFieldSymbol>()
                .Where(f => f.HasConstantValue)
                .Select(f => new EnumMemberModel(f.Name, System.Convert.ToInt64(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture)));
            return new ClassModel(type.ToDisplayString(Qualified), luaName, bindingName, null, null, 0, true,
                default, default, new EquatableArray<EnumMemberModel>(members), default);
        }

        INamedTypeSymbol? boundBase = null;
        // Holds the type followed by its unbound bases, nearest first. No binding of their own
        // carries those bases' members, so they are folded into this model; the walk stops at the
        // first bound base, whose model already covers the rest. With C : B : A and only A bound,
        // the chain is C, B and boundBase is A.
        var chain = new List<INamedTypeSymbol> { type };
        for (var b = type.BaseType; b is not null && b.SpecialType != SpecialType.System_Object; b = b.BaseType)
        {
            if (scope.IsBound(b))
            {
                boundBase = b;
                break;
            }
            chain.Add(b);
        }
        // Counts all ancestors including System.Object, bound or not, so a derived class has a
        // greater depth than its base. For C : B : A the depth is 3; for an interface it is 0.
        var depth = 0;
        for (var b = type.BaseType; b is not null; b = b.BaseType)
        {
            depth++;
        }

        // Both dictionaries are keyed by script name. The tuple is a value, but its list and set
        // are references, so a copy fetched by TryGetValue still adds to the stored collections.
        var methods = new Dictionary<string, (string Name, bool IsStatic, List<OverloadModel> Overloads, HashSet<string> Signatures)>();
        var properties = new Dictionary<string, PropertyModel>();
        // Derived members come first and later duplicates are dropped, so an override or hiding
        // member wins over the one in an unbound base. Reversing the chain would reverse that.
        foreach (var declaring in chain)
        {
            foreach (var member in declaring.GetMembers())
            {
                // Runs before the other filters so that a name counts as matched even when the
                // member would have been left out anyway.
                if (member.DeclaredAccessibility == Accessibility.Public && except.Contains(member.Name))
                {
                    matched.Add(member.Name);
                    continue;
                }
                // The && binds tighter than the ||: implicitly declared members are dropped except
                // constructors, so a class that declares no constructor still offers its default
                // one as New.
                if (member.DeclaredAccessibility != Accessibility.Public || HasAttribute(member, IgnoreAttribute) || HasAttributeNamed(member, HostOnlyAttribute)
                    || member.IsImplicitlyDeclared && member is not IMethodSymbol { MethodKind: MethodKind.Constructor })
                {
                    continue;
                }
                var scriptName = ScriptNameOf(member);
                switch (member)
                {
                    // Constructors of folded-in bases are passed over, because they would create
                    // the base and not this type.
                    case IMethodSymbol { MethodKind: MethodKind.Constructor } ctor when SymbolEqualityComparer.Default.Equals(declaring, type):
                        if (ExposesConstructors(type))
                        {
                            // A constructor symbol returns void, so the type itself is passed as
                            // the result and the call is treated as static.
                            AddMethod(methods, skipped, scope, type, "New", ctor, isStatic: true, returnType: type);
                        }
                        break;
                    // Accessors, operators and finalizers have other method kinds and match no
                    // case. A null return type stands for void.
                    case IMethodSymbol { MethodKind: MethodKind.Ordinary } method when !method.IsGenericMethod:
                        AddMethod(methods, skipped, scope, type, scriptName, method, method.IsStatic, method.ReturnsVoid ? null : method.ReturnType);
                        break;
                    // When Close returns null no case matches, so the method is left out without
                    // an entry in the skip list.
                    case IMethodSymbol { MethodKind: MethodKind.Ordinary, IsGenericMethod: true } generic when Close(generic, scope) is { } closed:
                        AddMethod(methods, skipped, scope, type, scriptName, closed, closed.IsStatic, closed.ReturnsVoid ? null : closed.ReturnType);
                        break;
                    case IPropertySymbol property when !property.IsIndexer && !properties.ContainsKey(scriptName):
                        var propertyType = TypeOf(property.Type, scope);
                        if (propertyType is null)
                        {
                            Skip(skipped, property, type.Name + "." + property.Name);
                            break;
                        }
                        // Readability and writability follow the accessors' own access: "public
                        // int X { get; private set; }" is read-only to scripts, and so is an
                        // init-only property, since it cannot be assigned after construction.
                        properties[scriptName] = new PropertyModel(property.Name, propertyType, property.IsStatic,
                            property.GetMethod is { DeclaredAccessibility: Accessibility.Public },
                            property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false },
                            scriptName);
                        break;
                    case IFieldSymbol field when !properties.ContainsKey(scriptName):
                        var fieldType = TypeOf(field.Type, scope);
                        // A field is refused for the "Span" kind, while a property of that kind is
                        // accepted above.
                        if (fieldType is null || fieldType.Kind == "Span")
                        {
                            Skip(skipped, field, type.Name + "." + field.Name);
                            break;
                        }
                        // A const is reached through the type, so it counts as static, and neither
                        // const nor readonly fields can be written.
                        properties[scriptName] = new PropertyModel(field.Name, fieldType, field.IsStatic || field.IsConst, true, !field.IsReadOnly && !field.IsConst, scriptName);
                        break;
                }
            }
        }

        // A property or field takes precedence over a method with the same script name. This has
        // to wait until the walk is over, because the method may be met before the property.
        var methodModels = methods
            .Where(pair => !properties.ContainsKey(pair.Key))
            .Select(pair => new MethodModel(pair.Value.Name, pair.Value.IsStatic, pair.Key == "New" && pair.Value.IsStatic && ExposesConstructors(type),
                new EquatableArray<OverloadModel>(MarkPlaceholders(pair.Value.Overloads)), pair.Key));
        return new ClassModel(
            type.ToDisplayString(Qualified),
            luaName,
            bindingName,
            boundBase?.ToDisplayString(Qualified),
            boundBase is null ? null : scope.LuaNameOf(boundBase),
            depth,
            false,
            new EquatableArray<MethodModel>(methodModels),
            new EquatableArray<PropertyModel>(properties.Values),
            default,
            new EquatableArray<string>(skipped),
            isExported,
            new EquatableArray<string>(except.Where(name => !matched.Contains(name)).OrderBy(name => name, System.StringComparer.Ordinal)));
    }

    /// <summary>Notes a member that cannot be bound, unless its declaration says why scripts do without it.</summary>
    private static void Skip(List<string> skipped, ISymbol member, string description)
    {
        // A closed generic method is looked up through its original definition, where the
        // attribute is declared. A blank reason does not silence the entry.
        var skip = (member.OriginalDefinition ?? member).GetAttributes().FirstOrDefault(a => a.AttributeClass?.Name == ScriptSkipAttribute);
        if (skip is { ConstructorArguments.Length: 1 } && skip.ConstructorArguments[0].Value is string reason && reason.Trim().Length > 0)
        {
            return;
        }
        skipped.Add(description);
    }

    /// <summary>The name scripts use for <paramref name="member"/>: its script-name attribute, or its C# name.</summary>
    private static string ScriptNameOf(ISymbol member)
    {
        // GetAttributes returns what is declared on this symbol and not on the member it
        // overrides, so an override needs its own attribute to keep a changed name. An empty name
        // falls back to the C# one.
        var attribute = member.GetAttributes().FirstOrDefault(a => a.AttributeClass?.Name == ScriptNameAttribute);
        return attribute is { ConstructorArguments.Length: 1 } && attribute.ConstructorArguments[0].Value is string name && name.Length > 0
            ? name
            : member.Name;
    }

    /// <summary>
    /// An overload with <c>out</c> parameters that takes as many arguments without them as another overload
    /// does (<c>GetItem(x, y, out cell)</c> beside <c>GetItem(x, y)</c>) is reached with placeholders only.
    /// </summary>
    private static IEnumerable<OverloadModel> MarkPlaceholders(List<OverloadModel> overloads)
    {
        static int Inputs(OverloadModel overload) => overload.Parameters.Count(p => p.RefKind != "out");
        foreach (var overload in overloads)
        {
            var hasOut = overload.Parameters.Any(p => p.RefKind == "out");
            // In the GetItem example both overloads have two inputs, so the one with the out
            // parameter is marked and the other is returned unchanged. Identity is compared
            // because records are otherwise equal by value.
            yield return hasOut && overloads.Any(other => !ReferenceEquals(other, overload) && Inputs(other) == Inputs(overload))
                ? overload with { NeedsPlaceholders = true }
                : overload;
        }
    }

    /// <summary>
    /// Constructors become <c>New</c> unless the class is abstract or static, declares its own static
    /// <c>New</c>, or is a component (components are created by adding them to a scene object).
    /// </summary>
    private static bool ExposesConstructors(INamedTypeSymbol type)
    {
        // GetMembers looks at this type alone, so an inherited static New does not block
        // constructors. Interfaces count as abstract here.
        if (type.IsAbstract || type.IsStatic || type.GetMembers("New").Any(m => m is IMethodSymbol { IsStatic: true, MethodKind: MethodKind.Ordinary }))
        {
            return false;
        }
        for (var b = type.BaseType; b is not null; b = b.BaseType)
        {
            if (b.ToDisplayString() == ComponentBase)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A generic method whose type parameters are each the type of some parameter (<c>T Instantiate&lt;T&gt;(T original)</c>)
    /// is bound closed over each parameter's class constraint, or object; the argument's run-time type still
    /// decides what scripts get back. Null when a type parameter cannot be inferred from the arguments.
    /// </summary>
    private static IMethodSymbol? Close(IMethodSymbol method, BindingScope scope)
    {
        var arguments = new List<ITypeSymbol>();
        foreach (var parameter in method.TypeParameters)
        {
            // The parameter's type must be the type parameter itself: "T Find<T>(T[] items)" is
            // refused. Constraints that object or a class could not satisfy, such as struct, are
            // refused too.
            if (!method.Parameters.Any(p => SymbolEqualityComparer.Default.Equals(p.Type, parameter))
                || parameter.HasValueTypeConstraint || parameter.HasUnmanagedTypeConstraint || parameter.AllowsRefLikeType)
            {
                return null;
            }
            // With "where T : Node" the method is closed over Node; with no constraint, or just
            // "class" or "new()", ConstraintTypes is empty and object is used. If type constraints
            // exist but none is a non-generic class, for instance a lone interface, the method is
            // refused.
            var constraint = parameter.ConstraintTypes.FirstOrDefault(c => c.TypeKind == TypeKind.Class && c is INamedTypeSymbol { IsGenericType: false });
            if (constraint is null && parameter.ConstraintTypes.Length > 0)
            {
                return null;
            }
            arguments.Add(constraint ?? scope.ObjectType);
        }
        // Construct matches arguments to type parameters by position, which the loop above
        // preserves.
        return method.Construct(arguments.ToArray());
    }

    public static string LuaNameOf(INamedTypeSymbol type)
    {
        var attribute = type.GetAttributes().FirstOrDefault(a => a.AttributeClass?.ToDisplayString() == ClassAttribute);
        return attribute is { ConstructorArguments.Length: > 0 } && attribute.ConstructorArguments[0].Value is string name && name.Length > 0
            ? name
            : type.Name;
    }

    /// <summary>
    /// Adds one overload under its script name, or notes why it cannot. A new name is registered
    /// after its parameters and result have all converted, so no name is left with an empty
    /// overload list.
    /// </summary>
    private static void AddMethod(
        Dictionary<string, (string Name, bool IsStatic, List<OverloadModel> Overloads, HashSet<string> Signatures)> methods,
        List<string> skipped,
        BindingScope scope,
        INamedTypeSymbol owner,
        string name,
        IMethodSymbol method,
        bool isStatic,
        ITypeSymbol? returnType)
    {
        // Identifies an overload by parameter types and ref kinds, as in "int,out
        // global::Game.Cell". The return type is left out, so an override with a more derived
        // result still counts as the same overload.
        var signature = string.Join(",", method.Parameters.Select(p => (p.RefKind == RefKind.None ? string.Empty : p.RefKind.ToString().ToLowerInvariant() + " ") + p.Type.ToDisplayString(Qualified)));
        if (methods.TryGetValue(name, out var existing))
        {
            // One script name stands for one C# method name and is either static or instance
            // throughout. The first overload met decides, and those that disagree are noted as
            // skipped.
            if (existing.IsStatic != isStatic || existing.Name != CSharpName(method))
            {
                Skip(skipped, method, owner.Name + "." + name + "(" + signature + ")");
                return;
            }
            // Already seen, typically as an override in a more derived class, so the base version
            // is dropped without a note.
            if (!existing.Signatures.Add(signature))
            {
                return;
            }
        }
        var parameters = new List<ParameterModel>();
        foreach (var parameter in method.Parameters)
        {
            var parameterType = TypeOf(parameter.Type, scope);
            // A params parameter must convert to the "Array" kind, which rules out "params byte[]"
            // because that converts to "Bytes". Spans are accepted by value alone.
            if (parameterType is null || parameter.IsParams && parameterType.Kind != "Array" || parameterType.Kind == "Span" && parameter.RefKind != RefKind.None)
            {
                Skip(skipped, method, owner.Name + "." + name + "(" + signature + ")");
                return;
            }
            var refKind = parameter.RefKind switch
            {
                RefKind.Ref => "ref",
                RefKind.Out => "out",
                RefKind.In => "in",
                _ => parameter.IsParams ? "params" : string.Empty,
            };
            parameters.Add(new ParameterModel(parameter.Name, parameterType, refKind, parameter.IsOptional));
        }
        TypeModel? result = null;
        if (returnType is not null)
        {
            result = TypeOf(returnType, scope);
            // A result returned by reference is refused even when its type converts.
            if (result is null || method.ReturnsByRef || method.ReturnsByRefReadonly)
            {
                Skip(skipped, method, owner.Name + "." + name + "(" + signature + ")");
                return;
            }
        }
        // Looks the name up again because the first lookup may have found nothing; otherwise the
        // overload joins the existing entry.
        if (!methods.TryGetValue(name, out existing))
        {
            existing = (CSharpName(method), isStatic, new List<OverloadModel>(), new HashSet<string> { signature });
            methods[name] = existing;
        }
        // Written out as explicit type arguments, such as "<global::Game.Node>", from what Close
        // chose.
        var typeArguments = method.IsGenericMethod ? "<" + string.Join(", ", method.TypeArguments.Select(t => t.ToDisplayString(Qualified))) + ">" : string.Empty;
        existing.Overloads.Add(new OverloadModel(new EquatableArray<ParameterModel>(parameters), result, typeArguments));
    }

    /// <summary>The conversion for <paramref name="type"/>, or null when it cannot cross to scripts.</summary>
    public static TypeModel? TypeOf(ITypeSymbol type, BindingScope scope)
    {
        // The outer nullable annotation is removed so that "string?" and "string" give the same C#
        // name.
        var name = type.WithNullableAnnotation(NullableAnnotation.None).ToDisplayString(Qualified);
        TypeModel Simple(string kind, string luaName) => new(kind, name, luaName, default, null, null);
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean: return Simple("Bool", "boolean");
            case SpecialType.System_SByte: return Simple("SByte", "integer");
            case SpecialType.System_Byte: return Simple("Byte", "integer");
            case SpecialType.System_Int16: return Simple("Int16", "integer");
            case SpecialType.System_UInt16: return Simple("UInt16", "integer");
            case SpecialType.System_Int32: return Simple("Int32", "integer");
            case SpecialType.System_UInt32: return Simple("UInt32", "integer");
            case SpecialType.System_Int64: return Simple("Int64", "integer");
            case SpecialType.System_UInt64: return Simple("UInt64", "integer");
            case SpecialType.System_Char: return Simple("Char", "integer");
            case SpecialType.System_Single: return Simple("Single", "number");
            case SpecialType.System_Double: return Simple("Double", "number");
            case SpecialType.System_Decimal: return Simple("Decimal", "number");
            case SpecialType.System_String: return Simple("String", "string");
            case SpecialType.System_Object: return Simple("Any", "any");
        }
        // Has to precede the general array case: a byte array crosses as a Lua string, which holds
        // arbitrary bytes, and not as a table of integers.
        if (type is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte, Rank: 1 })
        {
            return Simple("Bytes", "string");
        }
        if (type is IArrayTypeSymbol { Rank: 1 } array)
        {
            var element = TypeOf(array.ElementType, scope);
            // Arrays of arrays are refused, so "int[][]" gives null, while "byte[][]" passes as
            // "string[]" because its element kind is "Bytes".
            return element is null || element.Kind is "Span" or "Delegate" or "Array" or "Function"
                ? null
                : new TypeModel("Array", name, element.LuaName + "[]", default, null, element);
        }
        // Type parameters, pointers and arrays of more than one dimension end here.
        if (type is not INamedTypeSymbol named || named.IsUnboundGenericType)
        {
            return null;
        }
        // The original definition makes constructed types comparable: ReadOnlySpan<int> shows as
        // "System.ReadOnlySpan<T>".
        var full = named.OriginalDefinition.ToDisplayString();
        if (full == "System.ReadOnlySpan<T>" && named.TypeArguments[0].SpecialType == SpecialType.System_Byte)
        {
            return Simple("Span", "string");
        }
        // Other spans share the "Array" kind with real arrays, so the C# name in the model is what
        // tells them apart. ReadOnlySpan<float> is shown as "number[]".
        if (full == "System.ReadOnlySpan<T>")
        {
            var spanElement = TypeOf(named.TypeArguments[0], scope);
            return spanElement is null || spanElement.Kind is "Span" or "Delegate" or "Array" or "Function"
                ? null
                : new TypeModel("Array", name, spanElement.LuaName + "[]", default, null, spanElement);
        }
        switch (full)
        {
            case "System.Type": return Simple("Type", "table");
            case "Tessel.Lua.LuaTable": return Simple("Table", "table");
            case "Tessel.Lua.LuaFunction": return Simple("Function", "function");
            case "Tessel.Lua.LuaByteBuffer": return Simple("Buffer", "string");
        }
        if (named.TypeKind == TypeKind.Enum)
        {
            // An unbound enum still has kind "Enum"; just its documented type falls back to
            // "integer".
            return Simple("Enum", scope.IsBound(named) ? scope.LuaNameOf(named) : "integer");
        }
        if (named.TypeKind == TypeKind.Delegate && named.DelegateInvokeMethod is { } invoke)
        {
            var parameters = new List<TypeModel>();
            foreach (var parameter in invoke.Parameters)
            {
                var parameterType = TypeOf(parameter.Type, scope);
                // One parameter that is by reference or of a refused kind makes the whole delegate
                // unusable.
                if (parameterType is null || parameter.RefKind != RefKind.None || parameterType.Kind is "Span" or "Delegate" or "Array")
                {
                    return null;
                }
                parameters.Add(parameterType);
            }
            TypeModel? result = null;
            if (!invoke.ReturnsVoid)
            {
                result = TypeOf(invoke.ReturnType, scope);
                if (result is null || result.Kind is "Span" or "Delegate" or "Array")
                {
                    return null;
                }
            }
            // Parameters are named by position: Func<float, string, bool> becomes "fun(a0: number,
            // a1: string): boolean".
            var luaName = "fun(" + string.Join(", ", parameters.Select((p, i) => "a" + i + ": " + p.LuaName)) + ")" + (result is null ? string.Empty : ": " + result.LuaName);
            return new TypeModel("Delegate", name, luaName, new EquatableArray<TypeModel>(parameters), result, null);
        }
        // Must come before the generic check below, which would reduce List<int> to "userdata"
        // instead of "List<integer>". A bound collection class skips this and keeps its own
        // conversion.
        if (!named.IsValueType && !scope.IsBound(named) && CollectionName(named, scope) is { } collection)
        {
            return Simple("Object", collection);
        }
        if (named.IsGenericType && full != "System.ReadOnlySpan<T>")
        {
            // Generic structs such as Nullable<int> cannot cross; generic classes and interfaces
            // that are not collections cross as opaque userdata.
            return named.IsValueType ? null : Simple("Object", "userdata");
        }
        if (named.IsValueType)
        {
            return full == "System.ReadOnlySpan<T>" || named.IsRefLikeType ? null : Simple("Value", named.Name);
        }
        if (named.TypeKind is TypeKind.Class or TypeKind.Interface)
        {
            return Simple("Object", scope.IsBound(named) ? scope.LuaNameOf(named) : "userdata");
        }
        return null;
    }

    /// <summary>
    /// The LuaLS name of a collection scripts use through the runtime's collection support: "List&lt;T&gt;" for
    /// lists, "Dictionary&lt;K, V&gt;" for dictionaries, "Collection&lt;T&gt;" for anything else enumerable.
    /// </summary>
    private static string? CollectionName(INamedTypeSymbol type, BindingScope scope)
    {
        // An item type that cannot convert is shown as "any" and does not reject the collection.
        // Nesting works through the recursion: List<List<int>> gives "List<List<integer>>".
        string Of(ITypeSymbol item) => TypeOf(item, scope)?.LuaName ?? "any";
        // The type itself is tried first because AllInterfaces does not include it, which matters
        // when a member is declared as IList<T> or another of these interfaces.
        INamedTypeSymbol? Find(string definition) =>
            new[] { type }.Concat(type.AllInterfaces).FirstOrDefault(i => i.IsGenericType && i.OriginalDefinition.ToDisplayString() == definition);
        // The order goes from specific to general, since dictionaries and lists are enumerable too
        // and would otherwise be named "Collection". A type offering IReadOnlyList<T> without
        // IList<T> does end up as "Collection".
        if ((Find("System.Collections.Generic.IDictionary<TKey, TValue>") ?? Find("System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>")) is { } dictionary)
        {
            return "Dictionary<" + Of(dictionary.TypeArguments[0]) + ", " + Of(dictionary.TypeArguments[1]) + ">";
        }
        if (Find("System.Collections.Generic.IList<T>") is { } list)
        {
            return "List<" + Of(list.TypeArguments[0]) + ">";
        }
        return Find("System.Collections.Generic.IEnumerable<T>") is { } items ? "Collection<" + Of(items.TypeArguments[0]) + ">" : null;
    }

    /// <summary>
    /// Roslyn names constructors ".ctor"; mapping them to "New" gives them one common name for the
    /// check in AddMethod.
    /// </summary>
    private static string CSharpName(IMethodSymbol method) => method.MethodKind == MethodKind.Constructor ? "New" : method.Name;

    private static bool HasAttributeNamed(ISymbol symbol, string name) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.Name == name);

    private static bool HasAttribute(ISymbol symbol, string attribute) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == attribute);
}
