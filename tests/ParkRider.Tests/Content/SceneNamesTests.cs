/*
 * Guards the link between the names in SceneNames and the objects that carry them. Names reads the
 * constants of a group by reflection, and each test builds real objects from the templates or a
 * loaded park and looks for every constant among their names or tags. A constant added to one of
 * the checked groups is therefore tested without touching this class.
 */
using System.Reflection;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Content;

/// <summary>Every name a component looks up is one a template or the scene actually writes.</summary>
public sealed class SceneNamesTests : PrefsFixture
{
    // Looked up below a skater; every other child name is looked up below a jib.
    private static readonly string[] SkaterChildren =
    [
        SceneNames.Children.CenterOfBalance, SceneNames.Children.UnderOfBalance, SceneNames.Children.PenetrateGuard,
        SceneNames.Children.ColNose, SceneNames.Children.ColTail,
        SceneNames.Children.SparksSmall, SceneNames.Children.SparksMedium, SceneNames.Children.SparksLarge,
    ];

    /// <summary>
    /// xunit constructs the class anew for each test, so the physics world is in place before any
    /// template is created.
    /// </summary>
    public SceneNamesTests() => PhysicsWorld.Install(engine);

    /// <summary>
    /// IsLiteral keeps only const fields; a static readonly string would go unchecked.
    /// </summary>
    private static List<string> Names(Type group) =>
        group.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();

    private static IEnumerable<GameObject> Tree(GameObject root) =>
        root.Transform.Descendants().Select(t => t.GameObject).Prepend(root);

    private GameObject Skater() => engine.Instantiate(SkaterTemplate.Create());

    /// <summary>
    /// Makes one jib for each row of the default stock, so a kind without a row there is not
    /// covered.
    /// </summary>
    private List<GameObject> EveryJib() =>
        new DBJib().defaultJibStockInfoes.Select(row => JibTemplates.Create(engine, row.IdPrefab, MatIds.None, idDeploy: 1)).ToList();

    [Fact]
    public void Every_skater_child_and_camera_locator_is_below_the_skater()
    {
        var names = Tree(Skater()).Select(g => g.Name).ToHashSet();

        foreach (var name in SkaterChildren.Concat(Names(typeof(SceneNames.Locators))))
            Assert.True(names.Contains(name), "the skater template has no child " + name);
    }

    [Fact]
    public void Every_other_child_name_is_below_some_jib_kind()
    {
        var names = EveryJib().SelectMany(Tree).Select(g => g.Name).ToHashSet();

        // A new constant in Children is expected on a jib unless it is also listed in
        // SkaterChildren.
        var jibChildren = Names(typeof(SceneNames.Children)).Except(SkaterChildren).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(jibChildren);
        foreach (var name in jibChildren)
            Assert.True(names.Contains(name), "no jib template has a child " + name);
    }

    [Fact]
    public void Every_tag_and_object_name_is_written_in_a_loaded_park_or_a_template()
    {
        SoloParkScene.Register(engine);
        Store.SetString("Bot", "False");
        GameStart.Begin(engine, FirstPark.Own, Task.CompletedTask);
        // The edit cursors are built only once the park is first edited.
        var cursors = new GameObject("cursors");
        EditCursors.Build(cursors.Transform);
        var adManager = engine.Instantiate(PublisherResources.AdManager);
        // The skater and the jibs are created while the arguments are evaluated, before ToList
        // walks engine.Objects. An object listed twice is harmless, since only sets are made from
        // the list.
        var objects = engine.Objects.Concat(Tree(cursors)).Concat(Tree(adManager)).Concat(Tree(Skater())).Concat(EveryJib().SelectMany(Tree)).ToList();
        var tags = objects.Select(g => g.Tag).ToHashSet();
        var names = objects.Select(g => g.Name).ToHashSet();

        foreach (var tag in Names(typeof(SceneNames.Tags)))
            Assert.True(tags.Contains(tag), "no object is tagged " + tag);
        foreach (var name in Names(typeof(SceneNames.Objects)))
            Assert.True(names.Contains(name), "no object is named " + name);
    }
}
