/*
 * Checks what the player state holds right after it is built from stored entries. DB.instance is
 * built on first use, so a test first writes the entries it needs, raw through Store or encrypted
 * through Keystash, and only then touches DB.instance. A test that needs a second build calls
 * DB.ResetForTests in between. The device language is a static hook on DB, which the constructor
 * sets to Japanese and Dispose puts back.
 */
using System.Globalization;
using System.Text.Json;
using ParkRider.Game.Core;
using ParkRider.Game.Store;
using ParkRider.Platform.Json;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

[Collection(Serial.Name)]
public class DBCreationTests : PrefsFixture
{
    /// <summary>
    /// Taken before the constructor body replaces the static hook, so Dispose can restore the real
    /// one for later tests.
    /// </summary>
    private readonly Func<CultureInfo> language = DB.SystemLanguage;

    public DBCreationTests()
    {
        DB.SystemLanguage = () => CultureInfo.GetCultureInfo("ja-JP");
    }

    public override void Dispose()
    {
        DB.SystemLanguage = language;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void First_start_writes_stamina_recovery_start_and_the_settings()
    {
        var db = DB.instance;

        Assert.Equal(100, db.CurrentSta);
        Assert.Equal(100, Keystash.ReadEncInt("STAMINA", -1));
        Assert.Equal("02/01/2019 00:00:00", Keystash.ReadEncString("START_RECOVER"));
        Assert.Equal(new DateTime(2019, 2, 1), db.StartRecover);
        Assert.Equal("ja", Store.GetString("Language"));
        Assert.Equal("True", Store.GetString("Sound"));
        Assert.Equal("True", Store.GetString("Bot"));
        Assert.Equal((0, 0, 0, 0), (db.CurrentCoin, db.CurrentFreeX, db.CurrentChargedX, db.CurrentEx));
        Assert.Equal("-1,-1,-1,-1,-1,-1,-1,-1,-1,-1", db.CurrentRankHistory);
    }

    [Theory]
    [InlineData("ja-JP", null, "ja")]
    [InlineData("en-US", null, "en")]
    [InlineData("fr-FR", null, "en")]
    [InlineData("en-US", "ja", "ja")]
    [InlineData("ja-JP", "en", "en")]
    public void Language_follows_the_stored_setting_or_else_the_device(string device, string? stored, string expected)
    {
        // Replaces the constructor's ja-JP; this must happen before the first DB.instance, which
        // reads the hook. A device language other than Japanese, such as fr-FR, ends as en, and a
        // stored setting beats the device.
        DB.SystemLanguage = () => CultureInfo.GetCultureInfo(device);
        if (stored is not null) Store.SetString("Language", stored);

        Assert.Equal(expected, DB.instance.Lang);
        Assert.Equal(expected, Store.GetString("Language"));
    }

    /// <summary>
    /// The comparison is case-sensitive, so a stored "true" counts as off. An entry that is missing
    /// altogether is a different case: the first start writes "True" for both.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void Sound_and_bots_are_on_only_for_the_exact_text_True(string text, bool on)
    {
        Store.SetString("Sound", text);
        Store.SetString("Bot", text);

        Assert.Equal(on, DB.instance.IsSound);
        Assert.Equal(on, DB.instance.IsBot);
    }

    [Fact]
    public void A_snapshot_wins_over_the_plain_settings_entries()
    {
        // Sound, bots and language here are the opposite of the plain entries written below, so
        // each assertion shows which source was used.
        var saved = new DB { CurrentCoin = 1234, CurrentFreeX = 7, CurrentChargedX = 3, CurrentEx = 999, Lang = "en", IsSound = false, IsBot = false };
        DB.SetClass("DB", saved);
        Store.SetString("Language", "ja");
        Store.SetString("Sound", "True");
        Store.SetString("Bot", "True");
        DB.ResetForTests();

        var db = DB.instance;

        Assert.Equal((1234, 7, 3, 999), (db.CurrentCoin, db.CurrentFreeX, db.CurrentChargedX, db.CurrentEx));
        Assert.Equal("en", db.Lang);
        Assert.False(db.IsSound);
        Assert.False(db.IsBot);
    }

    [Fact]
    public void Stamina_comes_from_the_protected_entries_even_with_a_snapshot()
    {
        // The snapshot says 100 and the protected entry says 40, so a result of 69 can only have
        // started from the protected one.
        DB.SetClass("DB", new DB { CurrentSta = 100 });
        Keystash.WriteEnc("STAMINA", "40");
        Keystash.WriteEnc("START_RECOVER", DateText.Write(Clock.Now.AddMinutes(-30)));
        DB.ResetForTests();

        // 40 stored, plus the offline recovery: 100 − ⌊(start + 101 min − now) in minutes⌋ = 100 − 71 = 29.
        Assert.Equal(69, DB.instance.CurrentSta);
    }

    [Fact]
    public void A_snapshot_that_does_not_parse_and_has_no_backup_gives_the_fresh_state_and_is_reported()
    {
        Store.SetString("DBclass", "{\"CurrentCoin\":");
        // Announced before DB.instance is touched, because building the state is what reads the
        // broken snapshot and logs this.
        TestLog.Expect("the stored snapshot does not read");

        var db = DB.instance;

        Assert.Equal(0, db.CurrentCoin);
    }

    /// <summary>
    /// Pins the stored format: a member added to, removed from or moved within the serialized state
    /// fails here, and the list has to be changed along with it. The game mode is stored as its
    /// number, not its name.
    /// </summary>
    [Fact]
    public void The_snapshot_holds_exactly_the_listed_members_in_field_order()
    {
        var json = JsonRecord.Serialize(DB.instance);
        using var doc = JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();

        Assert.Equal(new[]
        {
            "Skaters", "ViewId", "gameMode", "UtcMilSec", "GapDeviceTime", "PickNumParkMove", "Version", "TexturesInt", "StrWear",
            "StrUnlockWear", "StrUnlockJib", "CurrentParkOwnerName", "CurrentVisitor", "VisitAddEx", "VisitAddVisitor",
            "CurrentFreeX", "CurrentChargedX", "CurrentCoin", "CurrentSta", "CurrentEx", "CurrentRankHistory", "Lang",
            "IsSound", "IsBot", "UserID", "ParkID", "UserDisplayName", "WarpPositions", "IsWide", "WideMargin", "NumAsk",
        }, names);
        Assert.Equal(0, doc.RootElement.GetProperty("gameMode").GetInt32());
    }

    /// <summary>
    /// The cases fail at different depths: text that is not Base64, Base64 of only 3 bytes, which
    /// is shorter than an AES block, and one full block of 16 bytes that gives no usable number.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_damaged_stamina_entry_gives_full_stamina_and_a_log_line_and_is_kept(string damaged)
    {
        // With the recovery start at the present moment, offline recovery adds nothing, so the 100
        // below comes from the handling of the damage. A missing start would fall back to 2019 and
        // fill the stamina anyway.
        Keystash.WriteEnc("START_RECOVER", DateText.Write(Clock.Now));
        Store.SetString("STAMINA", damaged);

        var db = DB.instance;

        Assert.Equal(100, db.CurrentSta);
        Assert.Contains(Warnings, w => w.Contains("STAMINA"));
        Assert.Equal(damaged, Store.GetString("STAMINA"));
    }

    [Fact]
    public void A_damaged_recovery_start_counts_from_the_default_date()
    {
        Keystash.WriteEnc("STAMINA", "50");
        Store.SetString("START_RECOVER", "AAAAAAAAAAAAAAAAAAAAAA==");

        // Counted from 1 February 2019, far more than a hundred minutes have passed, so the stored
        // 50 rises to the cap of 100.
        Assert.Equal(100, DB.instance.CurrentSta);
        Assert.Contains(Warnings, w => w.Contains("START_RECOVER"));
    }

    [Fact]
    public void A_recovery_start_that_is_not_a_date_counts_from_the_default_date()
    {
        Keystash.WriteEnc("STAMINA", "10");
        Keystash.WriteEnc("START_RECOVER", "yesterday");

        Assert.Equal(100, DB.instance.CurrentSta);
        Assert.Contains(Warnings, w => w.Contains("START_RECOVER"));
    }

    /// <summary>
    /// The year 9999 cases guard the date arithmetic: recovery works with start plus 101 minutes,
    /// and 22:20 plus 101 minutes is 00:01 of the year 10000, which DateTime cannot hold.
    /// </summary>
    [Theory]
    [InlineData("3 days ahead")]
    [InlineData("12/31/9999 23:59:59")]
    [InlineData("12/31/9999 22:20:00")]
    public void A_recovery_start_in_the_future_counts_as_now_and_loses_nothing(string start)
    {
        Keystash.WriteEnc("STAMINA", "30");
        // Attribute arguments must be constants, so "3 days ahead" is a marker turned into a date
        // from the test clock here.
        Keystash.WriteEnc("START_RECOVER", start == "3 days ahead" ? DateText.Write(Clock.Now.AddDays(3)) : start);

        var db = DB.instance;

        Assert.Equal(30, db.CurrentSta);
        Assert.Equal(Clock.Now, db.StartRecover);
        Assert.Equal(DateText.Write(Clock.Now), Keystash.ReadEncString("START_RECOVER"));
    }

    [Fact]
    public void First_start_gives_the_player_a_user_id_password_and_display_name_that_last()
    {
        var db = DB.instance;
        var id = db.UserID;
        var password = db.GetPassword();

        Assert.Matches("^[A-Za-z0-9]{12}$", id);
        Assert.Equal(id, Keystash.ReadEncString("U"));
        Assert.Matches("^[A-Za-z0-9]{24}$", password);
        // The display name ends with the last four characters of the user ID.
        Assert.Equal("Skater" + id[^4..], db.UserDisplayName);
        Assert.DoesNotContain(Lines, l => l.Contains(password));

        // Dropping the state forces a rebuild from the store, which shows that the identity was
        // saved and is not made anew at each start.
        DB.ResetForTests();
        Assert.Equal(id, DB.instance.UserID);
        Assert.Equal(password, DB.instance.GetPassword());
    }

    [Fact]
    public void The_stored_date_text_is_the_invariant_form_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The default calendar of ar-SA is not the Gregorian one, so a date written with the
            // current culture would show another year.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ar-SA");
            Assert.Equal("02/01/2019 00:00:00", DateText.Write(new DateTime(2019, 2, 1)));
            Assert.True(DateText.TryRead("12/31/2025 23:59:59", out var d));
            Assert.Equal(new DateTime(2025, 12, 31, 23, 59, 59), d);
        }
        finally
        {
            // The culture belongs to the running thread and would leak into whatever runs there
            // next.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
