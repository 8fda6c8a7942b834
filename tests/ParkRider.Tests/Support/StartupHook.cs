using ParkRider.Tests.Core;

/// <summary>
/// The child half of the kill test. The runtime calls <see cref="Initialize"/> before the entry point of any
/// program started with this assembly named in DOTNET_STARTUP_HOOKS; <see cref="DBKillTests"/> starts this
/// assembly that way, so the child runs the real player-state code in a process of its own, which the test
/// then kills. The runtime requires this exact type name outside any namespace.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var dir = Environment.GetEnvironmentVariable(DBKillTests.DataDirVariable);
        var purchase = Environment.GetEnvironmentVariable(DBKillTests.PurchaseVariable);
        // Loaded as a hook without the kill test's variables: let the program run as usual.
        if (dir is null || purchase is null) return;
        DBKillTests.BuyAndWaitToBeKilled(dir, purchase);
    }
}
