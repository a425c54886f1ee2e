/*
 * Turns a target name, a member name and JSON into a reflection call or assignment. Both entry
 * points first resolve the target to an instance and a type; a null instance means that only
 * static members are in reach. The JSON then goes through the converter, which calls itself for
 * array elements. Nothing is kept between calls, and whatever cannot be found or converted
 * surfaces as an exception with a message for the scenario's writer.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform.Headless;

/// <summary>
/// Reaches the code by name for QA: calls a public method, or writes a public field or property, of the first live
/// component whose class has the name (or of a static class of that name), converting JSON values to the member's types.
/// </summary>
public static class MemberInvoker
{
    /// <summary>
    /// Overloads are narrowed by argument count, then tried in reflection order until one accepts
    /// the converted arguments. Optional parameters count too, so their values must be given. A
    /// void method gives null.
    /// </summary>
    public static object? Call(Engine engine, string target, string method, JsonArray args)
    {
        var (instance, type) = Resolve(engine, target);
        var flags = BindingFlags.Public | (instance is null ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        var candidates = type.GetMethods(flags).Where(m => m.Name == method && m.GetParameters().Length == args.Count).ToArray();
        if (candidates.Length == 0)
        {
            var any = type.GetMethods(flags).Where(m => m.Name == method).ToArray();
            throw new InvalidOperationException(any.Length == 0
                ? $"{type.Name} has no public method '{method}'"
                : $"{type.Name}.{method} takes {string.Join(" or ", any.Select(m => m.GetParameters().Length).Distinct())} arguments, not {args.Count}");
        }
        Exception? lastError = null;
        foreach (var candidate in candidates)
        {
            object?[] values;
            try
            {
                // ToArray forces the conversion here, inside the try, so a misfit shows before the
                // method has run. With overloads taking int and string, the text "R" fails for int
                // and the loop moves on to string.
                values = candidate.GetParameters().Select((p, i) => Convert(args[i], p.ParameterType)).ToArray();
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or JsonException or ArgumentException or InvalidOperationException)
            {
                lastError = ex;
                continue;
            }
            try
            {
                // The first overload that fits ends the search, even if it throws: trying another
                // after that could repeat side effects.
                return candidate.Invoke(candidate.IsStatic ? null : instance, values);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Reflection wraps what the method threw; the message names the inner exception,
                // since the wrapper's own text says nothing of the cause.
                throw new InvalidOperationException($"{type.Name}.{method} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}", ex.InnerException);
            }
        }
        throw new InvalidOperationException($"the arguments do not fit {type.Name}.{method}: {lastError?.Message}", lastError);
    }

    public static void Set(Engine engine, string target, string member, JsonNode? value)
    {
        var (instance, type) = Resolve(engine, target);
        var flags = BindingFlags.Public | (instance is null ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        // Constants and readonly fields are passed over here and end in the error below, unless a
        // property matches.
        if (type.GetField(member, flags) is { } field && !field.IsInitOnly && !field.IsLiteral)
        {
            field.SetValue(field.IsStatic ? null : instance, Convert(value, field.FieldType));
            return;
        }
        // CanWrite is also true for a private setter, hence the separate check that the setter is
        // public.
        if (type.GetProperty(member, flags) is { CanWrite: true } property && property.SetMethod is { IsPublic: true })
        {
            property.SetValue(property.SetMethod.IsStatic ? null : instance, Convert(value, property.PropertyType));
            return;
        }
        throw new InvalidOperationException($"{type.Name} has no public field or settable property '{member}'");
    }

    /// <summary>
    /// A live component wins over a class of the same name. The search leaves out inactive objects,
    /// so a component on one resolves to its bare type, with a null instance.
    /// </summary>
    private static (object? Instance, Type Type) Resolve(Engine engine, string target)
    {
        var component = engine.Objects.FindComponentByTypeName(target);
        if (component is not null)
        {
            return (component, component.GetType());
        }
        var type = FindType(target);
        if (type is null)
        {
            throw new InvalidOperationException($"no live component or class is named '{target}'");
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            // A component class with no live instance: only its static members can be reached.
            return (null, type);
        }
        return (null, type);
    }

    /// <summary>
    /// Where classes share a short name, the first one met in assembly order wins; the full name
    /// tells them apart, with "Outer+Inner" for a nested class.
    /// </summary>
    private static Type? FindType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // Types that failed to load are null in this array; the rest of the assembly stays
                // searchable.
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                // The single | binds tighter than &&, so the name must match and the type must be
                // public, nested or not.
                if ((t.Name == name || t.FullName == name) && t.IsPublic | t.IsNestedPublic)
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Converts a JSON value: numbers, strings, booleans, enumeration values by name, arrays to vectors or arrays, and a
    /// text given for a callback without arguments to a callback that logs "Scenario: callback" and the text.
    /// </summary>
    public static object? Convert(JsonNode? node, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // Null fits reference types and nullables: int? gives null, int throws.
            return type.IsValueType && underlying is null
                ? throw new FormatException($"null does not fit {type.Name}")
                : null;
        }
        type = underlying ?? type;
        if (type == typeof(Action))
        {
            // A callback named by a text: when the code calls it back, the log says so ("Scenario: callback <text>").
            var label = node is JsonValue lv && lv.TryGetValue<string>(out var text)
                ? text
                : throw new FormatException($"{node.ToJsonString()} does not name a callback; give a text");
            // Engine.Current is read when the callback runs, not when it is converted.
            return (Action)(() => Engine.Current.Log.Info($"Scenario: callback {label}"));
        }
        if (type.IsEnum)
        {
            if (node is JsonValue ev && ev.TryGetValue<string>(out var enumName))
            {
                // TryParse also accepts numeric text, so IsDefined is needed: for InputKey, "R"
                // passes, while "99" parses but is refused.
                return Enum.TryParse(type, enumName, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                    ? parsed
                    : throw new FormatException($"'{enumName}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            }
            return Enum.ToObject(type, node.GetValue<int>());
        }
        // An array of another length matches no case here and reaches Deserialize, which rejects
        // it.
        if (type == typeof(Vector2) && node is JsonArray a2 && a2.Count == 2)
        {
            return new Vector2(a2[0]!.GetValue<float>(), a2[1]!.GetValue<float>());
        }
        if (type == typeof(Vector3) && node is JsonArray a3 && a3.Count == 3)
        {
            return new Vector3(a3[0]!.GetValue<float>(), a3[1]!.GetValue<float>(), a3[2]!.GetValue<float>());
        }
        if (type.IsArray && node is JsonArray array)
        {
            var element = type.GetElementType()!;
            var result = Array.CreateInstance(element, array.Count);
            for (var i = 0; i < array.Count; i++)
            {
                // Each element follows the same rules, so [[0,0,0],[1,2,3]] can fill a Vector3[].
                result.SetValue(Convert(array[i], element), i);
            }
            return result;
        }
        if (type == typeof(string))
        {
            return node is JsonValue sv && sv.TryGetValue<string>(out var s) ? s : throw new FormatException($"{node.ToJsonString()} is not a text");
        }
        if (type == typeof(bool))
        {
            return node.GetValue<bool>();
        }
        if (type == typeof(object))
        {
            // The value arrives as JSON text, so a string keeps its quotes.
            return node.ToJsonString();
        }
        // Numbers and other classes end here. IncludeFields lets types with public fields be
        // filled, such as a Vector3 written as an object with X, Y and Z.
        return node.Deserialize(type, new JsonSerializerOptions { IncludeFields = true });
    }
}
