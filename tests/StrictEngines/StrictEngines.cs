using System.Reflection;
using Xunit.Sdk;
using ZombieHunt.Platform;

namespace ZombieHunt.Testing;

/// <summary>
/// Makes every engine of a test strict: an ERROR line in its log (a failed step of a component, failed work handed
/// to the main thread, a failed handler on a network's callback thread, any error the code reports) fails the test,
/// unless the test declared it as expected with <see cref="StrictEngines.Expect"/>. Put it on the test assembly:
/// <c>[assembly: StrictEngines]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class StrictEnginesAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) =>
        StrictEngines.Begin($"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name}");

    public override void After(MethodInfo methodUnderTest) => StrictEngines.End();
}

/// <summary>The errors the engines of the running test have logged, and those the test expects.</summary>
public sealed class StrictEngines
{
    private static readonly AsyncLocal<StrictEngines?> Running = new();

    private readonly object gate = new();
    private readonly List<string> expected = new();
    private readonly List<string> unexpected = new();
    private readonly string test;
    private readonly StrictEngines? outer;

    static StrictEngines()
    {
        Engine.Created += Watch;
    }

    private StrictEngines(string test, StrictEngines? outer)
    {
        this.test = test;
        this.outer = outer;
    }

    /// <summary>
    /// Declares that the running test expects ERROR lines containing <paramref name="fragment"/> (the failure it
    /// provokes on purpose); such lines do not fail it. Call it before the error is logged.
    /// </summary>
    public static void Expect(string fragment)
    {
        var watch = Running.Value ?? throw new InvalidOperationException("no test is running under [StrictEngines]");
        lock (watch.gate)
        {
            watch.expected.Add(fragment);
        }
    }

    /// <summary>Starts watching for the test of that name (the attribute does it before each test; a test of this
    /// mechanism may nest a watch of its own).</summary>
    public static void Begin(string test)
    {
        // The class constructor may already have built engines; the test method and what it starts run here.
        Running.Value = new StrictEngines(test, Running.Value);
    }

    /// <summary>Ends the innermost watch; raises when its engines logged an ERROR line that was not expected.</summary>
    public static void End()
    {
        var watch = Running.Value;
        Running.Value = watch?.outer;
        if (watch is null)
        {
            return;
        }
        string[] errors;
        lock (watch.gate)
        {
            errors = watch.unexpected.ToArray();
        }
        if (errors.Length > 0)
        {
            throw new XunitException(
                $"{watch.test} logged {errors.Length} ERROR line{(errors.Length == 1 ? "" : "s")} it did not declare as expected "
                + "(StrictEngines.Expect), a swallowed failure:" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", errors));
        }
    }

    private static void Watch(Engine engine)
    {
        var creator = Running.Value;
        engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
            {
                // The test whose code logged the line; for a line from a thread no test started, the engine's maker.
                (Running.Value ?? creator)?.Record(line.Message);
            }
        };
    }

    private void Record(string message)
    {
        lock (gate)
        {
            if (!expected.Any(fragment => message.Contains(fragment, StringComparison.Ordinal)))
            {
                unexpected.Add(message);
            }
        }
    }
}
