using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Park;

/// <summary>A park prepared in the background deploys on shapes that are already built.</summary>
// It counts what the process-wide caches hold, so no other test may build jibs meanwhile.
[Collection(Serial.Name)]
public sealed class ParkPreparationTests : PrefsFixture
{
    // Scales no other test uses, so that only the preparation can have built these shapes: a platform (convex
    // hulls), a quarter pipe (a curved triangle surface) and a section of several parts.
    private const string Text =
        """{"idmg":2,"parkInfo":[""" +
        """{"a":0,"b":0,"c":"4,0,9","d":"0,90,0","e":"1.3137,1.2,2.7183","f":2,"g":8,"h":0,"i":0},""" +
        """{"a":10,"b":1,"c":"-20,0,3","d":"0,45,0","e":"1.4142,1.1,1.7321","f":0,"g":0,"h":18,"i":0},""" +
        """{"a":508,"b":2,"c":"40,0,-30","d":"0,225,0","e":"1.1111,1,1.1111","f":0,"g":0,"h":18,"i":0}]}""";

    private static (int Looks, int Hulls, int Triangles) Held() =>
        (JibLook.Cache.Holds, ConvexCollider.Hulls.Holds, MeshCollider.Meshes.Holds);

    private static (int Hulls, int Triangles) Kept() => (ConvexCollider.Hulls.Count, MeshCollider.Meshes.Count);

    [Fact]
    public void A_prepared_park_deploys_without_building_a_shape_and_the_preparation_keeps_hold_of_nothing()
    {
        var heldBefore = Held();
        var keptBefore = Kept();
        JibTemplates.PrepareShapes(Text);
        Assert.Same(engine, Engine.Current);
        Assert.Equal(heldBefore, Held());
        var prepared = Kept();
        Assert.True(prepared.Hulls > keptBefore.Hulls && prepared.Triangles > keptBefore.Triangles);

        var world = PhysicsWorld.Install(engine);
        var db = DB.instance;
        db.gameMode = DB.GameMode.OTHERPARK;
        db.ParkID = DB.Parks.Other;
        db.dbJib.JsonParkOther = Text;
        var editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        editor.jibFactory = new JibTemplateFactory();
        editor.Init();
        editor.ChangePark();
        world.Prepare();

        Assert.Equal(3, editor.data.jibList.GetJibsCount());
        Assert.Equal(prepared, Kept());
        var standing = Held();
        Assert.True(standing.Hulls > heldBefore.Hulls && standing.Triangles > heldBefore.Triangles);
    }
}
