/*
 * Checks the bot behaviour trees shipped as content and the errors the loader reports for broken
 * ones. Two tests read the real tree folder through BotTrees.Load, one by literal id and name, the
 * other by the id constants of BotTrees. The third wraps a broken root node in a one-asset JSON
 * file held in memory and passes it to a ContentLoader that knows the bot node classes.
 */
using Sim.Tests.Testing;
using Tolvaran.Bots.Trees;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Bots;

public class BotTreeContentTests
{
    /// <summary>
    /// Ids and names are written out here instead of being taken from BotTrees, so a changed id or
    /// a renamed tree fails its row.
    /// </summary>
    public static TheoryData<long, string> ShippedTrees => new()
    {
        { 30001, "Bots/BattleRoyale" },
        { 30002, "Bots/DeathMatch" },
        { 30010, "Bots/Tutorial/Boss" },
        { 30011, "Bots/Tutorial/Fugitive" },
        { 30012, "Bots/Tutorial/Guard" },
        { 30013, "Bots/Tutorial/Shooter" },
    };

    [Theory]
    [MemberData(nameof(ShippedTrees))]
    public void Every_shipped_tree_loads_from_the_bots_folder_under_its_name(long id, string name)
    {
        var tree = BotTrees.Load(TestContent.BotTreeDirectory()).Get<BTRoot>(new AssetGuid(id));
        Assert.Equal(name, tree.Name);
        Assert.True(tree.StateSlots > 1);
    }

    [Fact]
    public void The_tree_ids_the_code_names_are_the_shipped_ones()
    {
        var assets = BotTrees.Load(TestContent.BotTreeDirectory());
        // A constant changed without its tree, or a tree removed from the folder, fails here.
        AssetGuid[] ids = [BotTrees.BattleRoyale, BotTrees.DeathMatch, BotTrees.TutorialBoss, BotTrees.TutorialFugitive, BotTrees.TutorialGuard, BotTrees.TutorialShooter];
        Assert.All(ids, id => Assert.NotNull(assets.Find(new AssetRef<BTRoot>(id))));
    }

    /// <summary>
    /// Each row breaks one thing and keeps the rest valid, because the test accepts exactly one
    /// error. The expected text holds the path to the bad field, with indexes from zero: the valid
    /// LookAround is Nodes[0], so Teleport is reported at Nodes[1].
    /// </summary>
    public static TheoryData<string, string, string> BrokenTrees => new()
    {
        {
            "an unknown node type",
            """{ "Type": "Sequence", "Nodes": [{ "Type": "LookAround" }, { "Type": "Teleport" }] }""",
            "field 'Root.Nodes[1].Type' names no kind of BTNode: 'Teleport'"
        },
        {
            "a decorator without its child",
            """{ "Type": "Selector", "Nodes": [{ "Type": "HasEnemy" }] }""",
            "field 'Root.Nodes[0].Child'"
        },
        {
            "a composite without children",
            """{ "Type": "Sequence", "Nodes": [] }""",
            "field 'Root.Nodes'"
        },
        {
            "a leaf without its setting",
            """{ "Type": "HasEnemy", "Child": { "Type": "Follow" } }""",
            "field 'Root.Child.TargetType'"
        },
        {
            "a service that never runs",
            """{ "Type": "Sequence", "Nodes": [{ "Type": "WalkGuard", "Distance": { "X": 1, "Y": 0 } }], "Services": [{ "Type": "FrameCounterService", "Interval": 0 }] }""",
            "field 'Root.Services[0].Interval'"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTrees))]
    public void A_broken_tree_fails_the_load_naming_the_file_and_the_node(string broken, string root, string expected)
    {
        // With two dollar signs only the double braces around root are filled in; the single
        // braces stay as JSON.
        var file = new ContentFile("Bots/Broken.json", $$"""{ "Class": "BTRoot", "Guid": 31000, "Name": "Bots/Broken", "Root": {{root}} }""");
        var loader = new ContentLoader(BotNodes.Register(Tolvaran.Kit.Content.AssetClassTable.WithKitClasses()));
        var error = Assert.Throws<ContentLoadException>(() => loader.Load([file]));
        var message = Assert.Single(error.Errors).ToString();
        Assert.StartsWith("Bots/Broken.json: asset 'Bots/Broken'", message);
        Assert.True(message.Contains(expected, StringComparison.Ordinal), $"{broken}: {message}");
    }
}
