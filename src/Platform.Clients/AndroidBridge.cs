using System.Globalization;

namespace ZombieHunt.Platform.Clients;

/// <summary>A piece of work handed to an Android thread (the activity's "runOnUiThread").</summary>
public delegate void AndroidJavaRunnable();

/// <summary>A failure raised on the Java side of the bridge: unknown class, method or field, or a Java exception.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string className, string member, string message, Exception? inner = null)
        : base(message, inner)
    {
        ClassName = className;
        Member = member;
    }

    public string ClassName { get; }

    public string Member { get; }
}

/// <summary>Well-known names on the Java side of the app.</summary>
public static class AndroidNames
{
    /// <summary>The engine's player class; its static field "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "com.zombiehunt.engine.Player";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The app's Android-side Wi-Fi helper (static "openWifiSettings").</summary>
    public const string WifiHelperClass = "com.zombiehunt.android.WifiHelper";

    /// <summary>The app's Android-side quality control (static "create" and "start").</summary>
    public const string QualityControlClass = "QualityControl";
}

/// <summary>A Java object reached through the bridge: instance methods and fields by name, with typed results.</summary>
public abstract class AndroidJavaObject : IDisposable
{
    public abstract string ClassName { get; }

    public void Call(string methodName, params object?[] args) => InvokeMethod(methodName, args);

    public T Call<T>(string methodName, params object?[] args) =>
        AndroidValues.As<T>(InvokeMethod(methodName, args), ClassName, methodName);

    public T Get<T>(string fieldName) => AndroidValues.As<T>(ReadField(fieldName), ClassName, fieldName);

    public void Set<T>(string fieldName, T value) => WriteField(fieldName, value);

    protected abstract object? InvokeMethod(string methodName, object?[] args);

    protected abstract object? ReadField(string fieldName);

    protected abstract void WriteField(string fieldName, object? value);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}

/// <summary>A Java class reached through the bridge: static methods and fields by name, with typed results.</summary>
public abstract class AndroidJavaClass : IDisposable
{
    public abstract string ClassName { get; }

    public void CallStatic(string methodName, params object?[] args) => InvokeStatic(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args) =>
        AndroidValues.As<T>(InvokeStatic(methodName, args), ClassName, methodName);

    public T GetStatic<T>(string fieldName) => AndroidValues.As<T>(ReadStatic(fieldName), ClassName, fieldName);

    protected abstract object? InvokeStatic(string methodName, object?[] args);

    protected abstract object? ReadStatic(string fieldName);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// The bridge to the Java side of an Android app: classes by name, new objects by class name. What a call cannot
/// find (class, method, field) fails with an <see cref="AndroidJavaException"/> naming it, as the Java side would.
/// </summary>
public interface IAndroidBridge
{
    AndroidJavaClass FindClass(string className);

    AndroidJavaObject NewObject(string className, params object?[] args);
}

/// <summary>Converts what the Java side returned to the type the caller asked for, as the bridge's typed calls do.</summary>
public static class AndroidValues
{
    public static T As<T>(object? value, string className, string member)
    {
        if (value is T typed)
        {
            return typed;
        }
        if (value is null)
        {
            if (default(T) is null)
            {
                return default!;
            }
            throw new AndroidJavaException(className, member, $"{className}.{member} returned null, which is not a {typeof(T).Name}");
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (IsNumber(value.GetType()) && IsNumber(target))
        {
            try
            {
                return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            catch (Exception ex) when (ex is InvalidCastException or OverflowException or FormatException)
            {
                throw new AndroidJavaException(className, member, $"{className}.{member} returned {value}, which is not a {typeof(T).Name}", ex);
            }
        }
        throw new AndroidJavaException(className, member, $"{className}.{member} returned a {value.GetType().Name}, not a {typeof(T).Name}");
    }

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(float) || type == typeof(double);
}
