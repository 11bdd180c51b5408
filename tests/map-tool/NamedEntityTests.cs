/*
 * Checks the entities that a legend declares by name under "Entities", above all how links between
 * them turn into map entity ids. Bake adds an entity list to the shared legend, bakes the small
 * layout and returns the flat prototypes. An id is the place in that list plus one, so index 2 has
 * id 3, and 0 stands for no link. The rejected cases check that the error message says which name,
 * component or link is at fault.
 */
using Sim.Prototypes;

namespace Tolvaran.MapTool.Tests;

// The small layout has one trap, so map entities are: 1 the grid, 2 the trap, then the named ones from 3.
public class NamedEntityTests
{
    private const string Layout = "#1.\n#^.\n###\n";

    /// <summary>
    /// Each case gives the JSON components of the entity "named", a reader for the baked result and
    /// the value expected. "named" has id 3 and "helper" id 4. Arrays left out of the JSON keep
    /// their fixed length, such as 30 projectiles, while an explicit empty list stays at 0.
    /// </summary>
    public static TheoryData<string, string, Func<FlatEntityPrototypeContainer, object>, object> Links => new()
    {
        { "a link names the entity by its place", """{"Crawl": {"HelperActor": "helper"}}""", c => c.Crawl![0].HelperActor, 4 },
        { "an empty link is none", """{"Crawl": {"HelperActor": "", "KillerActor": "helper"}}""", c => (c.Crawl![0].HelperActor, c.Crawl[0].KillerActor), (0, 4) },
        { "a link to itself", """{"DropBox": {"Owner": "named"}}""", c => c.DropBox![0].Owner, 3 },
        { "a nested adapter converts bottom-up", """{"Actor": {"Auxiliary": {"SnapTarget": "helper"}}}""", c => c.Actor![0].Auxiliary!.SnapTarget, 4 },
        { "the actor's 30 projectile slots stay 30, in order", """{"Actor": {}}""", c => c.Actor![0].Projectiles.Length, 30 },
        { "an empty assist list stays empty", """{"Actor": {"AssistList": []}}""", c => c.Actor![0].AssistList.Length, 0 },
        { "a drop box has 5 supplies", """{"DropBox": {}}""", c => c.DropBox![0].Supplies.Length, 5 },
        { "a tutorial has 16 steps, 15 barriers and 2 weapons", """{"TutorialMatchMode": {}}""", c => (c.TutorialMatchMode![0].TutorialStepsConfig.Length, c.TutorialMatchMode[0].BarriersConfig.Length, c.TutorialMatchMode[0].WeaponsData.Length), (16, 15, 2) },
        { "barriers keep their length with none where empty", """{"TutorialMatchMode": {"BarrierEntities": ["helper", "", "named"]}}""", c => string.Join(",", c.TutorialMatchMode![0].BarrierEntities), "4,0,3" },
        { "a component without links is read as its prototype", """{"Health": {}}""", c => c.Health!.Count, 1 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Named_links_convert_to_map_entity_ids(string @case, string components, Func<FlatEntityPrototypeContainer, object> read, object expected)
    {
        // "helper" is declared after "named", so a link to it resolves only if ids are known for
        // the whole list before links are converted.
        var entities = Bake("[{\"Name\": \"named\", \"Position\": {\"X\": 1, \"Y\": -2}, \"Components\": " + components + "}, {\"Name\": \"helper\", \"Components\": {}}]");

        Assert.Equal(4, entities.Count);
        // Both values are boxed, so Equals compares type as well as value: an int matches only an
        // int.
        Assert.True(expected.Equals(read(entities[2])), $"{@case}: {read(entities[2])}");
    }

    [Fact]
    public void A_named_entity_with_a_position_gets_a_transform()
    {
        var entity = Bake("""[{"Name": "post", "Position": {"X": 1, "Y": -2.5}, "Components": {}}]""")[2];

        // -2.5 × 65536 is -163840, which shows that a fractional coordinate is kept exactly.
        Assert.Equal(new Tolvaran.Kit.Numerics.FPVector2(Tolvaran.Kit.Numerics.FP.One, Tolvaran.Kit.Numerics.FP.FromRaw(-163840)), entity.Transform2D![0].Value.Position);
    }

    /// <summary>
    /// The last column is only a part of the message, enough to show that the culprit is named.
    /// </summary>
    public static TheoryData<string, string, string> Rejected => new()
    {
        { "a link to a name no entity has", """[{"Name": "a", "Components": {"Crawl": {"HelperActor": "b"}}}]""", "links 'b', which no entity of the map is called" },
        { "two entities of one name", """[{"Name": "a", "Components": {}}, {"Name": "a", "Components": {}}]""", "a second entity is called 'a'" },
        { "a component the model lacks", """[{"Name": "a", "Components": {"Jetpack": {}}}]""", "'Jetpack', which is no component" },
        { "a field of the wrong type", """[{"Name": "a", "Components": {"Health": {"CurrentHealth": "lots"}}}]""", "component 'Health'" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Bad_named_entities_are_errors_naming_them(string @case, string entities, string problem)
    {
        var error = Assert.Throws<MapSourceException>(() => Bake(entities));

        Assert.True(error.Message.Contains(problem, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }

    private static IReadOnlyList<FlatEntityPrototypeContainer> Bake(string entities)
    {
        // Cuts the legend's outer closing brace and puts the entity list in its place. The line
        // break before that brace stops TrimEnd from also removing the inner one, so the two must
        // stay on separate lines.
        var legend = Sources.Legend.TrimEnd().TrimEnd('}') + ", \"Entities\": " + entities + " }";
        return MapBaker.Bake(Sources.Read(Layout, legend)).OfType<MapEntityPrototypes>().Single().Entities;
    }
}
