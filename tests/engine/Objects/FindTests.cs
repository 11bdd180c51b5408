/*
 * Tests component searches downwards, upwards and across all loaded scenes. Most of it works on
 * the small tree from BuildTree, where every object but the root carries a Marker with its own
 * name as tag, so a result can be read as a list of names. The order of the results is checked as
 * well as their content.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Scenes;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Objects;

public sealed class FindTests
{
    private sealed class Marker : Behaviour
    {
        public string Tag { get; set; } = "";
    }

    // root ─ a (inactive) ─ a1
    //      └ b ─ b1 (inactive)
    //          └ b2
    private static (TestWorld Test, SceneObject Root) BuildTree()
    {
        var test = new TestWorld();
        var root = test.World.CreateObject("root");
        var a = Mark(test.World.CreateObject("a", root.Transform), "a");
        Mark(test.World.CreateObject("a1", a.Transform), "a1");
        var b = Mark(test.World.CreateObject("b", root.Transform), "b");
        // Here b1 is switched off itself, while a1 further up stays active on its own and is
        // inactive only through its parent a. The two cases must be treated alike.
        Mark(test.World.CreateObject("b1", b.Transform), "b1").SetActive(false);
        Mark(test.World.CreateObject("b2", b.Transform), "b2");
        a.SetActive(false);
        return (test, root);
    }

    /// <summary>
    /// Returns the object it was given, so that creating, marking and deactivating can be chained
    /// in one expression.
    /// </summary>
    private static SceneObject Mark(SceneObject sceneObject, string tag)
    {
        sceneObject.AddComponent(new Marker { Tag = tag });
        return sceneObject;
    }

    [Theory]
    [InlineData(true, "a a1 b b1 b2")]
    [InlineData(false, "b b2")]
    public void Components_in_children_come_depth_first_in_child_order(bool includeInactive, string expected)
    {
        var (_, root) = BuildTree();

        var found = root.GetComponentsInChildren<Marker>(includeInactive);

        Assert.Equal(expected, string.Join(' ', found.Select(m => m.Tag)));
        // The single search must return the first hit of the full one: a with inactive objects, b
        // without.
        Assert.Equal(expected.Split(' ')[0], root.GetComponentInChildren<Marker>(includeInactive)!.Tag);
    }

    [Fact]
    public void Find_in_loaded_scenes_spans_additive_scenes_and_kept_objects()
    {
        var (test, _) = BuildTree();
        test.World.Scenes.Register("Extra", s => Mark(s.CreateObject("x"), "x"));
        // Additive loading keeps the tree loaded; a single load would end it.
        test.World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        var kept = Mark(test.World.CreateObject("k"), "k");
        // Moves k out of its scene, which is why it is listed after x from the later scene.
        test.World.Scenes.KeepAcrossLoads(kept);

        var all = test.World.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.Tag);
        var active = test.World.FindObjectsOfType<Marker>().Select(m => m.Tag);

        Assert.Equal("a a1 b b1 b2 x k", string.Join(' ', all));
        Assert.Equal("b b2 x k", string.Join(' ', active));
    }

    [Fact]
    public void Find_in_parents_reaches_the_nearest_ancestor_and_by_interface()
    {
        var (test, root) = BuildTree();
        var b2 = root.Transform.Find("b")!.Find("b2")!;
        // The leaf has no Marker, so the search has to climb to its parent b2 and stop there,
        // before b.
        var leaf = test.World.CreateObject("leaf", b2);

        Assert.Equal("b2", leaf.GetComponentInParent<Marker>()!.Tag);
        // Behaviour is the base class of Marker, so a search by a base type finds derived
        // components.
        Assert.NotNull(leaf.GetComponentInParent<Behaviour>());
        Assert.Null(root.GetComponent<Marker>());
    }
}
