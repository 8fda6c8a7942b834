using System.Runtime.CompilerServices;

namespace ParkRider.Tests.Support;

/// <summary>
/// A test whose engine names no data folder would otherwise save into the real player's per-user folder and
/// read a real player's files back: the whole test process gets a per-user folder of its own instead.
/// </summary>
internal static class PlayersFolderGuard
{
    [ModuleInitializer]
    internal static void UseAFolderOfTheTestsOwn()
    {
        var home = Path.Combine(Path.GetTempPath(), "parkrider-tests-data-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
