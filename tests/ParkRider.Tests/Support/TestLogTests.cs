/*
 * Checks TestLog.Problems, which decides whether a test fails, by giving a log one "bad" entry and
 * comparing the problems it reports.
 */
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Support;

/// <summary>The rule every test runs under: what it logged is checked when it ends.</summary>
public sealed class TestLogTests
{
    [Theory]
    [InlineData(LogType.Log, "", "")]
    [InlineData(LogType.Warning, "", "")]
    [InlineData(LogType.Error, "", "[Error] bad")]
    [InlineData(LogType.Assert, "", "[Assert] bad")]
    [InlineData(LogType.Exception, "", "[Exception] bad")]
    [InlineData(LogType.Error, "ba", "")]
    [InlineData(LogType.Error, "other", "[Error] bad|an expected error containing \"other\" was not logged")]
    [InlineData(LogType.Warning, "bad", "an expected error containing \"bad\" was not logged")]
    public void Errors_fail_a_test_unless_expected_and_an_expected_error_must_come(LogType type, string expected, string problems)
    {
        // A separate log is used because an error in the running test's own log would fail this
        // test.
        var log = new TestLog();
        if (expected != "") log.Expecting(expected);
        log.Add(type, "bad", "");

        // The empty stack leaves a newline after each message, trimmed before joining.
        Assert.Equal(problems, string.Join("|", log.Problems().Select(p => p.TrimEnd('\n'))));
    }
}
