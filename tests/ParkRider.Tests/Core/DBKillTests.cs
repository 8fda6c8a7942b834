using System.Diagnostics;
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

/// <summary>
/// A purchase survives the process being killed the moment it returns. The test stores a starting state in the
/// preference file, starts a second process (this assembly, entered through <see cref="StartupHook"/>) that
/// opens the same file, makes one purchase with the real player-state code and reports it, then kills that
/// process while it sleeps: no shutdown, finaliser or flush of the process runs after the purchase. The game's
/// next start is then built from the file alone.
/// </summary>
public class DBKillTests : PlayerStateFixture
{
    public const string DataDirVariable = "PARKRIDER_KILL_TEST_DATA_DIR";
    public const string PurchaseVariable = "PARKRIDER_KILL_TEST_PURCHASE";
    private const string BoughtLine = "bought";

    /// <summary>How long the test waits for the child before giving up on it; a guard against hanging, not a measure.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private sealed record Purchase(Func<DB, bool> Buy, Func<DB, object> Owned, object Expected);

    // Every purchase starts from 1000 COIN, 1000 EX, 100 free X and 40 stamina.
    private static readonly Dictionary<string, Purchase> Purchases = new()
    {
        ["wear item"] = new(db => db.GetItem(1, 9), db => (db.CurrentCoin, db.ClothUnlocks[1, 9]), (500, 1)),
        ["jib unit"] = new(db =>
        {
            var done = false;
            db.UnlockJibSave(61, 100, () => done = true, null);
            return done;
        }, db => (db.CurrentCoin, db.StrUnlockJib), (900, "59,0,60,0,61,1,62,0,511,0")),
        ["stamina for EX"] = new(db => db.ExchangeExForStamina(), db => (db.CurrentEx, db.CurrentSta), (800, 100)),
        ["stamina for X"] = new(db => db.ExchangeXForStamina(), db => (db.GetTotalX(), db.CurrentSta), (95, 100)),
        ["coins for EX"] = new(db => db.ExchangeExForCoin(), db => (db.CurrentEx, db.CurrentCoin), (500, 1100)),
        ["coins for X"] = new(db => db.ExchangeXForCoin(1000), db => (db.CurrentCoin, db.GetTotalX()), (2000, 0)),
        ["X panel"] = new(db => db.CreditXPanel(100), db => (db.CurrentFreeX, db.CurrentChargedX), (100, 100)),
    };

    [Theory]
    [InlineData("wear item")]
    [InlineData("jib unit")]
    [InlineData("stamina for EX")]
    [InlineData("stamina for X")]
    [InlineData("coins for EX")]
    [InlineData("coins for X")]
    [InlineData("X panel")]
    public async Task A_purchase_is_still_owned_after_the_process_is_killed_right_after_it(string purchase)
    {
        // The child runs on the real clock; a recovery start ahead of it would leave its stamina as stored.
        Clock.Now = DateTime.Now;
        var db = DB.instance;
        (db.CurrentCoin, db.CurrentEx, db.CurrentFreeX, db.CurrentSta) = (1000, 1000, 100, 40);
        db.FluctStamina(0);
        db.SaveSnapshot();

        var errors = new List<string>();
        using var child = StartChild(purchase, errors);
        string? line;
        try
        {
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(HangGuard);
            Assert.False(child.HasExited, "the child ended by itself instead of being killed");
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }

        Assert.True(line == BoughtLine, $"the child reported \"{line}\"; its log: {string.Join(" | ", errors)}");
        Assert.False(File.Exists(PrefsFile + AtomicFile.TempSuffix), "a temporary preference file was left behind");
        var p = Purchases[purchase];
        Assert.Equal(p.Expected, p.Owned(Restarted()));
    }

    private Process StartChild(string purchase, List<string> errors)
    {
        var assembly = typeof(DBKillTests).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[DataDirVariable] = DataDir;
        start.Environment[PurchaseVariable] = purchase;
        var child = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
        };
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>The dotnet host running this test, else the one the SDK names, else the one on the path.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    /// <summary>The child's side: the game's own file store, one purchase, the report, then sleep until killed.</summary>
    internal static void BuyAndWaitToBeKilled(string dataDir, string purchase)
    {
        DataDirectory.Override(dataDir);
        _ = new Engine { Preferences = FilePreferenceStore.Open() };
        var bought = Purchases[purchase].Buy(DB.instance);
        Console.Out.WriteLine(bought ? BoughtLine : "refused");
        Console.Out.Flush();
        Thread.Sleep(HangGuard);
        // Not killed in time (the test gave up on it): end here instead of going on into the assembly's entry point.
        Environment.Exit(3);
    }
}
