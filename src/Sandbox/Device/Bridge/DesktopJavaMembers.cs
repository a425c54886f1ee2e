using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sandbox.Device.Bridge;

/// <summary>A Java method served on the desktop: its name, how many arguments it takes, and what it does.</summary>
public sealed record DesktopJavaMethod(string Name, int Arity, Func<object?[], object?> Body);

/// <summary>The methods and fields of one desktop Java class or object, found by name as the Java side would,
/// with the Java side's errors when they are not there.</summary>
public sealed class DesktopJavaMembers
{
    private readonly List<DesktopJavaMethod> methods = new();
    private readonly Dictionary<string, Func<object?>> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    public DesktopJavaMembers(string className, bool isStatic)
    {
        ClassName = className;
        IsStatic = isStatic;
    }

    public string ClassName { get; }

    public bool IsStatic { get; }

    public DesktopJavaMembers Method(string name, int arity, Func<object?[], object?> body)
    {
        methods.Add(new DesktopJavaMethod(name, arity, body));
        return this;
    }

    /// <summary>A field read from a function each time.</summary>
    public DesktopJavaMembers Field(string name, Func<object?> read)
    {
        fields[name] = read;
        return this;
    }

    /// <summary>A field holding a value that can be written.</summary>
    public DesktopJavaMembers Value(string name, object? initial)
    {
        values[name] = initial;
        return this;
    }

    public object? Invoke(string name, object?[] args)
    {
        args ??= Array.Empty<object?>();
        var method = methods.FirstOrDefault(m => m.Name == name && m.Arity == args.Length);
        if (method is null)
        {
            throw new AndroidJavaException(ClassName, name,
                $"java.lang.NoSuchMethodError: no {(IsStatic ? "static" : "non-static")} method with name='{name}' taking {args.Length} argument(s) in class {ClassName}");
        }
        return method.Body(args);
    }

    public object? Read(string name)
    {
        if (fields.TryGetValue(name, out var read))
        {
            return read();
        }
        if (values.TryGetValue(name, out var value))
        {
            return value;
        }
        throw new AndroidJavaException(ClassName, name, $"java.lang.NoSuchFieldError: no {(IsStatic ? "static " : "")}field with name='{name}' in class {ClassName}");
    }

    public void Write(string name, object? value)
    {
        if (!values.ContainsKey(name))
        {
            throw new AndroidJavaException(ClassName, name, $"java.lang.NoSuchFieldError: no writable field with name='{name}' in class {ClassName}");
        }
        values[name] = value;
    }

    /// <summary>The argument at <paramref name="index"/> as a <typeparamref name="T"/>, or the Java side's error.</summary>
    public T Arg<T>(object?[] args, int index, string method)
    {
        var value = args[index];
        if (value is T typed)
        {
            return typed;
        }
        if (typeof(T) == typeof(long) && value is int small)
        {
            return (T)(object)(long)small;
        }
        throw new AndroidJavaException(ClassName, method,
            $"java.lang.NoSuchMethodError: no method with name='{method}' taking a {value?.GetType().Name ?? "null"} as argument {index + 1} in class {ClassName} (it takes a {typeof(T).Name})");
    }
}

/// <summary>A Java class served on the desktop.</summary>
public sealed class DesktopJavaClass : AndroidJavaClass
{
    public DesktopJavaClass(DesktopJavaMembers members)
    {
        Members = members;
    }

    public DesktopJavaMembers Members { get; }

    public override string ClassName => Members.ClassName;

    protected override object? InvokeStatic(string methodName, object?[] args) => Members.Invoke(methodName, args);

    protected override object? ReadStatic(string fieldName) => Members.Read(fieldName);
}

/// <summary>A Java object served on the desktop.</summary>
public sealed class DesktopJavaObject : AndroidJavaObject
{
    public DesktopJavaObject(DesktopJavaMembers members)
    {
        Members = members;
    }

    public DesktopJavaMembers Members { get; }

    public override string ClassName => Members.ClassName;

    protected override object? InvokeMethod(string methodName, object?[] args) => Members.Invoke(methodName, args);

    protected override object? ReadField(string fieldName) => Members.Read(fieldName);

    protected override void WriteField(string fieldName, object? value) => Members.Write(fieldName, value);
}
