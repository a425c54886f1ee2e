using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZombieHunt.Platform.Headless;

/// <summary>
/// Reaches the code by name for QA: calls a public method, or writes a public field or property, of the first live
/// component whose class has the name (or of a static class of that name), converting JSON values to the member's types.
/// </summary>
/// <remarks>
/// Only the program's own code is in reach: scene components, the engine's facades (Prefs, Time, Scenes...), and
/// the SDK's and the game's classes, through members they declare themselves. The rest of the .NET library (files,
/// processes, the environment) is not, nor the program's own members that take or hold a file's, a folder's or an
/// address's name, so a scenario can neither write outside the data folder, start a program nor end the process.
/// </remarks>
public static class MemberInvoker
{
    private const string ProgramPrefix = "ZombieHunt.";

    private static readonly Assembly EngineCore = typeof(Engine).Assembly;

    // Replaced whole on each change, so that the checks read it without a lock.
    private static volatile Assembly[] openAssemblies = [];

    /// <summary>
    /// Puts every public class of <paramref name="assemblies"/> in reach of scenarios: the host hands in the SDK's and
    /// the game's. Components, the engine's static facades and classes marked <see cref="ScenarioReachableAttribute"/>
    /// are in reach without it.
    /// </summary>
    public static void Open(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        lock (TypeCacheLock)
        {
            openAssemblies = openAssemblies.Union(assemblies).ToArray();
            // The answers found before may change.
            TypeCache.Clear();
        }
    }

    /// <summary>Whether a scenario may reach the members of <paramref name="type"/>.</summary>
    public static bool IsReachable(Type type)
    {
        if (!IsProgramAssembly(type.Assembly) || !(type.IsPublic || type.IsNestedPublic))
        {
            return false;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }
        if (Array.IndexOf(openAssemblies, type.Assembly) >= 0 || type.IsDefined(typeof(ScenarioReachableAttribute), inherit: false))
        {
            return true;
        }
        // The engine's static facades, such as Prefs, Time and Scenes.
        return type.Assembly == EngineCore && type.IsAbstract && type.IsSealed && type.Namespace == "ZombieHunt.Platform";
    }

    /// <summary>
    /// Checks, when a scenario is read, that a call or a write can reach its target: a class of the program that
    /// scenarios may reach, with a member of that name it declares (and, for a call, one that takes
    /// <paramref name="argumentCount"/> arguments). The answer says what is wrong, null when nothing is.
    /// </summary>
    public static string? CheckReach(string target, string member, int? argumentCount)
    {
        var type = FindType(target);
        if (type is null)
        {
            return FindAnyType(target) is { } outside
                ? $"'{target}' ({outside.FullName}) is not part of the game: scenarios reach only its components, the engine's Prefs, Time and Scenes, and the SDK's and the game's classes"
                : $"no component or class of the game is named '{target}'";
        }
        if (argumentCount is { } count)
        {
            var methods = ReachableMethods(type, member, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance).ToArray();
            if (methods.Length == 0)
            {
                return $"{type.Name} has no public method '{member}'";
            }
            var fitting = methods.Where(m => m.GetParameters().Length == count).ToArray();
            if (fitting.Length == 0)
            {
                return $"{type.Name}.{member} takes {string.Join(" or ", methods.Select(m => m.GetParameters().Length).Distinct())} arguments, not {count}";
            }
            return fitting.All(m => OutsideParameter(m) is not null) ? OutsideRefusal(type, member, OutsideParameter(fitting[0])!) : null;
        }
        return WritableMember(type, member, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance) switch
        {
            null => $"{type.Name} has no public field or settable property '{member}'",
            _ when NamesAPlace(member) => OutsideRefusal(type, member, member),
            _ => null,
        };
    }

    // What names a place outside the program: a file or a folder on the disk, an address to open. A method that takes
    // one, or a member that holds one, is not for scenarios, so that a scenario can neither touch a file outside the
    // data folder nor start another program by opening an address.
    private static readonly string[] PlaceNames = ["path", "directory", "folder", "url", "uri", "address"];

    private static bool NamesAPlace(string name) =>
        Array.Exists(PlaceNames, place => name.EndsWith(place, StringComparison.OrdinalIgnoreCase));

    private static string? OutsideParameter(MethodInfo method) =>
        method.GetParameters().Select(p => p.Name).FirstOrDefault(name => name is not null && NamesAPlace(name));

    private static string OutsideRefusal(Type type, string member, string place) =>
        $"{type.Name}.{member} reaches outside the program ('{place}' names a file, a folder or an address): scenarios cannot touch files or open addresses";

    // The libraries are ZombieHunt.*; the program itself is zombiehunt.
    private static bool IsProgramAssembly(Assembly assembly) =>
        assembly.GetName().Name is { } name && (name.StartsWith(ProgramPrefix, StringComparison.Ordinal) || name == "zombiehunt");

    /// <summary>Methods of that name that the program's own classes declare (not those of System.Object).</summary>
    private static IEnumerable<MethodInfo> ReachableMethods(Type type, string name, BindingFlags flags) =>
        type.GetMethods(flags).Where(m => m.Name == name && !m.IsSpecialName && m.DeclaringType is { } d && IsProgramAssembly(d.Assembly));

    private static MemberInfo? WritableMember(Type type, string name, BindingFlags flags)
    {
        if (type.GetField(name, flags) is { IsInitOnly: false, IsLiteral: false } field && field.DeclaringType is { } fd && IsProgramAssembly(fd.Assembly))
        {
            return field;
        }
        if (type.GetProperty(name, flags) is { CanWrite: true, SetMethod.IsPublic: true } property && property.DeclaringType is { } pd && IsProgramAssembly(pd.Assembly))
        {
            return property;
        }
        return null;
    }

    public static object? Call(Engine engine, string target, string method, JsonArray args)
    {
        var (instance, type) = Resolve(engine, target);
        var flags = BindingFlags.Public | (instance is null ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        var fitting = ReachableMethods(type, method, flags).Where(m => m.GetParameters().Length == args.Count).ToArray();
        var candidates = fitting.Where(m => OutsideParameter(m) is null).ToArray();
        if (fitting.Length > 0 && candidates.Length == 0)
        {
            throw new InvalidOperationException(OutsideRefusal(type, method, OutsideParameter(fitting[0])!));
        }
        if (candidates.Length == 0)
        {
            if (instance is null && ReachableMethods(type, method, BindingFlags.Public | BindingFlags.Instance).Any())
            {
                throw NoLive(type, method);
            }
            var any = ReachableMethods(type, method, flags).ToArray();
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
                values = candidate.GetParameters().Select((p, i) => Convert(args[i], p.ParameterType)).ToArray();
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or JsonException or ArgumentException or InvalidOperationException)
            {
                lastError = ex;
                continue;
            }
            try
            {
                return candidate.Invoke(candidate.IsStatic ? null : instance, values);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                throw new InvalidOperationException($"{type.Name}.{method} failed: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}", ex.InnerException);
            }
        }
        throw new InvalidOperationException($"the arguments do not fit {type.Name}.{method}: {lastError?.Message}", lastError);
    }

    public static void Set(Engine engine, string target, string member, JsonNode? value)
    {
        var (instance, type) = Resolve(engine, target);
        var flags = BindingFlags.Public | (instance is null ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        if (NamesAPlace(member) && WritableMember(type, member, flags) is not null)
        {
            throw new InvalidOperationException(OutsideRefusal(type, member, member));
        }
        try
        {
            switch (WritableMember(type, member, flags))
            {
                case FieldInfo field:
                    field.SetValue(field.IsStatic ? null : instance, Convert(value, field.FieldType));
                    return;
                case PropertyInfo property:
                    property.SetValue(property.SetMethod!.IsStatic ? null : instance, Convert(value, property.PropertyType));
                    return;
            }
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // The setter's own refusal, not the reflection wrapper around it.
            throw new InvalidOperationException($"{type.Name}.{member} refused the value: {ex.InnerException.GetType().Name}: {ex.InnerException.Message}", ex.InnerException);
        }
        if (instance is null && WritableMember(type, member, BindingFlags.Public | BindingFlags.Instance) is not null)
        {
            throw NoLive(type, member);
        }
        throw new InvalidOperationException($"{type.Name} has no public field or settable property '{member}'");
    }

    /// <summary>The member belongs to an instance of the class, and none is live (not yet made, or gone).</summary>
    private static InvalidOperationException NoLive(Type type, string member) =>
        new($"no live {type.Name}: '{member}' belongs to one, and none is in the scene now");

    private static (object? Instance, Type Type) Resolve(Engine engine, string target)
    {
        var component = engine.Objects.FindComponentByTypeName(target);
        if (component is not null && IsReachable(component.GetType()))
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

    /// <summary>A class of the program, reachable by scenarios, with that name.</summary>
    private static Type? FindType(string name)
    {
        // Every step of a scenario names its target, and looking through every type of every loaded assembly costs
        // about a millisecond: a scenario of thousands of steps took seconds to read. The answer for a name stands
        // until another assembly loads.
        lock (TypeCacheLock)
        {
            if (typeCacheVersion == Volatile.Read(ref loadedAssemblies) && TypeCache.TryGetValue(name, out var known))
            {
                return known;
            }
        }
        var version = Volatile.Read(ref loadedAssemblies);
        var found = FindAnyType(name, IsReachable);
        lock (TypeCacheLock)
        {
            if (typeCacheVersion != version)
            {
                TypeCache.Clear();
                typeCacheVersion = version;
            }
            TypeCache[name] = found;
        }
        return found;
    }

    private static readonly Lock TypeCacheLock = new();
    private static readonly Dictionary<string, Type?> TypeCache = new(StringComparer.Ordinal);
    private static int typeCacheVersion = -1;
    private static int loadedAssemblies;

    static MemberInvoker()
    {
        AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => Interlocked.Increment(ref loadedAssemblies);
    }

    private static Type? FindAnyType(string name, Func<Type, bool>? accept = null)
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
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var t in types)
            {
                if ((t.Name == name || t.FullName == name) && t.IsPublic | t.IsNestedPublic && (accept is null || accept(t)))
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
            return (Action)(() => Engine.Current.Log.Info($"Scenario: callback {label}"));
        }
        if (type.IsEnum)
        {
            if (node is JsonValue ev && ev.TryGetValue<string>(out var enumName))
            {
                return Enum.TryParse(type, enumName, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
                    ? parsed
                    : throw new FormatException($"'{enumName}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
            }
            return Enum.ToObject(type, node.GetValue<int>());
        }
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
            return node.ToJsonString();
        }
        return node.Deserialize(type, new JsonSerializerOptions { IncludeFields = true });
    }
}
