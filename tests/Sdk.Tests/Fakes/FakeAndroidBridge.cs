/*
 * Lets tests run code that calls static Java methods without Android: FindClass hands out a
 * RecordingClass that writes to the bridge's own StaticCalls list, so calls through different
 * classes end up in one list in call order.
 */
using ZombieHunt.Platform.Clients;

namespace ZombieHunt.Sdk.Tests.Fakes;

/// <summary>An Android bridge that records static calls as "Class.method" and fails for classes it was told to refuse.</summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public List<string> StaticCalls { get; } = new();

    /// <summary>
    /// Checked by exact name on each FindClass call; adding a name later does not affect class
    /// objects already handed out.
    /// </summary>
    public HashSet<string> MissingClasses { get; } = new();

    public AndroidJavaClass FindClass(string className) =>
        MissingClasses.Contains(className)
            ? throw new AndroidJavaException(className, "<class>", "java.lang.ClassNotFoundException: " + className)
            : new RecordingClass(className, StaticCalls);

    public AndroidJavaObject NewObject(string className, params object?[] args) =>
        throw new AndroidJavaException(className, "<init>", "not on this bridge");

    private sealed class RecordingClass : AndroidJavaClass
    {
        private readonly List<string> calls;

        public RecordingClass(string className, List<string> calls)
        {
            ClassName = className;
            this.calls = calls;
        }

        public override string ClassName { get; }

        protected override object? InvokeStatic(string methodName, object?[] args)
        {
            calls.Add(ClassName + "." + methodName);
            // Only the name is recorded: the arguments are dropped, and the result is null
            // whatever the method.
            return null;
        }

        protected override object? ReadStatic(string fieldName) => null;
    }
}
