using System.Reflection;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using Xunit.Sdk;

[assembly: ParkRider.Tests.Support.IsolateEachTest]

namespace ParkRider.Tests.Support;

/// <summary>
/// What the code under test logged, kept per test. Every line logged while a test runs (on its thread or on work it
/// started) lands in that test's log, not in another test's that runs at the same time. An error, an assertion or a
/// caught exception fails the test when it ends, unless the test declared it with <see cref="Expect"/>.
/// </summary>
public sealed class TestLog
{
    private static readonly AsyncLocal<TestLog?> Active = new();

    // xunit makes the test class (and so the fixture, which may build a whole scene) on the test's thread just
    // before the test begins: what that logs waits here and becomes the start of the test's log.
    [ThreadStatic] private static TestLog? beforeBegin;
    private readonly List<(LogType Type, string Message, string Stack)> entries = new();
    private readonly List<string> expected = new();

    static TestLog()
    {
        // Tests read what was logged from here; the lines would only be noise on the runner's output.
        Log.Sink = null;
        Log.MessageReceived += (message, stack, type) => Running.Add(type, message, stack);
    }

    /// <summary>Starts listening to the log (the first call runs the static constructor).</summary>
    internal static void Listen()
    {
    }

    /// <summary>The log of the running test.</summary>
    public static TestLog Current => Running;

    private static TestLog Running => Active.Value ?? (beforeBegin ??= new TestLog());

    /// <summary>Every line, in order.</summary>
    public List<string> Lines { get { lock (entries) return entries.Select(e => e.Message).ToList(); } }

    public List<string> Warnings => Of(LogType.Warning);

    public List<(LogType Type, string Message)> Entries { get { lock (entries) return entries.Select(e => (e.Type, e.Message)).ToList(); } }

    /// <summary>
    /// Declares that the test causes an error whose text contains <paramref name="fragment"/>: such errors do not
    /// fail it, and the test fails if none was logged.
    /// </summary>
    public static void Expect(string fragment) => Current.Expecting(fragment);

    internal void Expecting(string fragment) => expected.Add(fragment);

    internal static void Begin()
    {
        Active.Value = beforeBegin ?? new TestLog();
        beforeBegin = null;
    }

    // The log stays the test's after the check, so that what its fixture's Dispose logs is not blamed on the next test.
    internal static void End() => Active.Value?.Check();

    private static bool IsError(LogType type) => type is LogType.Error or LogType.Assert or LogType.Exception;

    private List<string> Of(LogType type)
    {
        lock (entries) return entries.Where(e => e.Type == type).Select(e => e.Message).ToList();
    }

    internal void Add(LogType type, string message, string stack)
    {
        lock (entries) entries.Add((type, message, stack));
    }

    private void Check()
    {
        var problems = Problems();
        if (problems.Count > 0) throw new XunitException("The test logged errors:\n" + string.Join("\n", problems));
    }

    /// <summary>The errors nobody expected, and the expected errors that never came.</summary>
    internal List<string> Problems()
    {
        List<(LogType Type, string Message, string Stack)> errors;
        lock (entries) errors = entries.Where(e => IsError(e.Type)).ToList();
        var unexpected = errors.Where(e => !expected.Any(f => e.Message.Contains(f, StringComparison.Ordinal)));
        var missing = expected.Where(f => !errors.Any(e => e.Message.Contains(f, StringComparison.Ordinal)));
        return unexpected.Select(e => $"[{e.Type}] {e.Message}\n{e.Stack}")
            .Concat(missing.Select(f => $"an expected error containing \"{f}\" was not logged")).ToList();
    }
}

/// <summary>
/// Gives every test of the assembly its own <see cref="TestLog"/>, checked when the test ends, and leaves no engine
/// current on the test's thread for the next test that runs there.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class IsolateEachTestAttribute : BeforeAfterTestAttribute
{
    // The attribute is made when the tests are found, before any test class: so a fixture's lines are heard too.
    public IsolateEachTestAttribute() => TestLog.Listen();

    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    public override void After(MethodInfo methodUnderTest)
    {
        Engine.ForgetCurrent();
        TestLog.End();
    }
}
