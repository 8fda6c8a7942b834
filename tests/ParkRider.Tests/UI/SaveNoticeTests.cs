using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Input;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.UI;

/// <summary>The player is told when saves stop reaching the disk, and again when they work once more.</summary>
// The save status is one for the process: no other test may save while these watch it.
[Collection(Serial.Name)]
public sealed class SaveNoticeTests : PrefsFixture
{
    private readonly UiScene scene;
    private readonly SaveNotice notice;
    private readonly string prefsPath;

    public SaveNoticeTests()
    {
        SaveStatus.Reset();
        scene = new UiScene(engine: engine);
        notice = SaveNotice.Build(11);
        prefsPath = Path.Combine(DataDir, FilePreferenceStore.DefaultFileName);
        scene.Frames(2);
    }

    public override void Dispose()
    {
        SaveStatus.Reset();
        base.Dispose();
    }

    /// <summary>A real save of the preference file, made to fail by a folder where its temporary file goes.</summary>
    private void Save(bool blocked)
    {
        var tmp = prefsPath + AtomicFile.TempSuffix;
        if (blocked) Directory.CreateDirectory(tmp);
        else if (Directory.Exists(tmp)) Directory.Delete(tmp);
        var store = new FilePreferenceStore(prefsPath);
        store.SetInt("n", 1);
        store.Save();
    }

    [Theory]
    [InlineData("ja", "保存できません。ディスクとフォルダーをチェックしてください。", "保存できるようになりました。")]
    [InlineData("en", "Your progress cannot be saved: check the free disk space and the folder's write permission.", "Saving works again.")]
    public void A_failed_save_shows_the_banner_until_saving_works_and_then_says_so_for_a_while(string lang, string failed, string recovered)
    {
        DB.instance.Lang = lang;
        Save(blocked: false);
        scene.Frames(2);
        Assert.False(notice.IsShown);

        TestLog.Expect("could not save");
        Save(blocked: true);
        scene.Frames(600);
        Assert.True(notice.IsShown);
        Assert.Equal(failed, notice.text!.Text);

        Save(blocked: false);
        scene.Frames(2);
        Assert.True(notice.IsShown);
        Assert.Equal(recovered, notice.text!.Text);

        scene.Frames((int)(SaveNotice.RecoveredSeconds * 60) + 2);
        Assert.False(notice.IsShown);
    }

    [Fact]
    public void A_failing_park_file_keeps_the_banner_while_the_preferences_save_again()
    {
        var park = ParkRider.Game.Park.ParkFile.Open(DataDir, "rider")!;
        Directory.CreateDirectory(park.Path + AtomicFile.TempSuffix);
        Assert.False(park.Save("{\"idmg\":0,\"parkInfo\":[]}"));
        Save(blocked: false);
        scene.Frames(2);

        Assert.True(SaveStatus.Failing);
        Assert.True(notice.IsShown);
        Assert.Equal(Msg.Get(MsgId.SaveFailed), notice.text!.Text);
    }
}
