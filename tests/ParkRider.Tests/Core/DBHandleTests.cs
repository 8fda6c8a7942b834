/*
 * Checks which DB object the static handle returns and when it is rebuilt: creating an Engine
 * makes it the current one, so the handle then yields a state of its own for that engine.
 */
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Core;

/// <summary><see cref="DB.instance"/> is the current engine's player state, built over that engine's store and clock.</summary>
public sealed class DBHandleTests : PrefsFixture
{
    [Fact]
    public void The_player_state_is_built_from_its_engine_s_store_and_clock()
    {
        Store.SetInt("NumAsk", 3);
        var db = DB.instance;
        // Changing the stamina stamps StartRecover with the engine's clock, which makes the clock
        // in use visible.
        db.FluctStamina(-1);

        Assert.Equal(3, db.NumAsk);
        Assert.Equal(Clock.Now, db.StartRecover);
        Assert.Same(db, DB.instance);

        var other = new Engine { Clock = new ManualClock(Clock.Now.AddDays(3)) };
        Assert.NotSame(db, DB.instance);
        Assert.Equal(0, DB.instance.NumAsk);
        DB.instance.FluctStamina(-1);
        Assert.Equal(other.Clock.Now, DB.instance.StartRecover);
    }

    [Fact]
    public void Writing_the_handle_replaces_the_engine_s_player_state_and_writing_null_rebuilds_it_from_the_store()
    {
        var first = DB.instance;
        first.FluctCoin(250);
        var replacement = new DB();

        DB.instance = replacement;
        Assert.Same(replacement, DB.instance);

        DB.instance = null;
        var rebuilt = DB.instance;
        Assert.NotSame(first, rebuilt);
        Assert.NotSame(replacement, rebuilt);
        // The replacement never had these coins, so 250 can only have come from the store.
        Assert.Equal(250, rebuilt.CurrentCoin);
    }
}
