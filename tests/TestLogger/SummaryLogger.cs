/*
 * Counts test outcomes as the test platform raises its events, and writes the totals to the
 * console when the run completes. Initialize only subscribes; the handlers share the three
 * counters.
 */
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Logging;

namespace ParkRider.TestLogger;

/// <summary>Prints one closing line "Tests: N passed, N failed" after a test run.</summary>
[FriendlyName("summary")]
[ExtensionUri("logger://ParkRider/SummaryLogger")]
public sealed class SummaryLogger : ITestLogger
{
    private int passed;
    private int failed;
    private int skipped;

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        events.TestResult += (_, e) =>
        {
            switch (e.Result.Outcome)
            {
                case TestOutcome.Passed: passed++; break;
                case TestOutcome.Failed: failed++; break;
                // Any outcome other than passed or failed lands here, so the three counters add up
                // to the results received.
                default: skipped++; break;
            }
        };
        events.TestRunComplete += (_, _) =>
        {
            Console.Out.Flush();
            var line = $"Tests: {passed} passed, {failed} failed";
            // Added only when needed: 5, 0 and 2 give "Tests: 5 passed, 0 failed, 2 skipped".
            if (skipped > 0) line += $", {skipped} skipped";
            Console.WriteLine(line);
        };
    }
}
