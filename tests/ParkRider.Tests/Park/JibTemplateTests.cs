using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Park;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Park;

public class JibTemplateTests
{
    private readonly Engine engine = new();

    public static TheoryData<int> AllKinds()
    {
        var data = new TheoryData<int>();
        foreach (var row in new DBJib().defaultJibStockInfoes) data.Add(row.IdPrefab);
        return data;
    }

    private GameObject Make(int kind, Vector3? scale = null, int idDeploy = 7)
    {
        var go = JibTemplates.Create(engine, kind, MatIds.None, idDeploy: idDeploy);
        if (scale is { } s) go.Transform.LocalScale = s;
        engine.Tick(1 / 60f);
        return go;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_catalogue_kind_makes_a_jib_root_named_by_its_kind(int kind)
    {
        var go = Make(kind);

        Assert.True(JibTemplates.Exists(kind));
        Assert.Equal("Jib", go.Tag);
        Assert.Equal(JibKind.getJibName(7, kind), go.Name);
        Assert.Null(go.Transform.Parent);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Theory]
    [InlineData(45)]
    [InlineData(58)]
    [InlineData(100)]
    [InlineData(550)]
    [InlineData(-1)]
    public void Kinds_without_a_catalogue_row_do_not_exist(int kind)
    {
        Assert.False(JibTemplates.Exists(kind));
        Assert.Throws<ArgumentOutOfRangeException>(() => JibTemplates.Create(engine, kind, MatIds.None));
    }
}
