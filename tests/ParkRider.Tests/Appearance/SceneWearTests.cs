using ParkRider.Game.Appearance;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Appearance;

/// <summary>The skaters of a started park wear their codes: the player its own, bots in the own park random outfits.</summary>
public sealed class SceneWearTests : PlayerStateFixture
{

    public SceneWearTests()
    {
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
    }

    [Fact]
    public void The_player_wears_the_stored_code_and_bots_in_the_own_park_wear_random_outfits()
    {
        var db = DB.instance;
        db.SetStrWear("1,8,9,4,3,7,2,6,5,3,1,6,2,2,0,0,1", db.StrUnlockWear);
        db.SaveSnapshot();
        DB.ResetForTests();
        OpenFileStore();
        Store.SetString("Bot", "True");
        // a fixed draw: with the clock's seed three bots all came out in the same outfit about once in 500 runs
        engine.Random.Reseed(11);

        engine.LoadSceneNow(SoloParkScene.Name);

        var skaters = DB.instance.Skaters;
        var player = skaters[0].GetComponent<SkaterEdit>()!;
        Assert.Equal(DB.instance.TexturesInt, player.GetTextures());
        Assert.Equal("tops_w9_tp2", player.GetSkins().Tops!.Name);
        Assert.Equal(3, skaters.Count(s => s.IsAi));
        var bots = skaters.Where(s => s.IsAi).ToList();
        Assert.All(bots, b =>
        {
            var edit = b.GetComponent<SkaterEdit>()!;
            if (b.UserWear == DB.DefaultWear) Assert.Equal("person_man_low", edit.GetSkins().PersonBody!.Name);
            else if (b.UserWear == SkaterEdit.DefaultWomanWear) Assert.Equal("person_woman_low", edit.GetSkins().PersonBody!.Name);
            else Assert.Equal(WearCode.Parse(b.UserWear), edit.GetTextures());
        });
        Assert.True(bots.Select(b => b.UserWear).Distinct().Count() > 1, "the bots are not all dressed alike");
    }
}
