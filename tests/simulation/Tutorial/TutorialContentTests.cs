/*
 * Checks that the step factory covers the step numbers 0 to 14 and nothing outside them, and that
 * faulty start-of-match records are refused when they are loaded. The second check runs once for
 * each case of Broken.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Tutorial;

public class TutorialContentTests
{
    [Fact]
    public void There_is_one_step_object_per_step_number_and_none_for_the_end()
    {
        var steps = Enumerable.Range(0, 15).Select(n => TutorialStepFactory.GetTutorialStep((TutorialStepType)n)).ToList();

        Assert.Equal(Enumerable.Range(0, 15).Select(n => (TutorialStepType)n), steps.Select(s => s!.StepType));
        Assert.Equal(15, steps.Distinct().Count());
        Assert.Null(TutorialStepFactory.GetTutorialStep(TutorialStepType.TutorialEnd));
        // A number below the range must give null too, not an exception.
        Assert.Null(TutorialStepFactory.GetTutorialStep((TutorialStepType)(-1)));
    }

    /// <summary>
    /// Each case holds a label for the failure text, the JSON and a part of the expected message.
    /// Keep a case wrong in one way only: the last one lists a weapon so that only its -1 points
    /// are at fault.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            "five backpack slots",
            """{ "Class": "TesteActorStartMatchData", "Guid": 1, "Name": "Settings/Broken", "startBackpack": [{ "Id": 0 }, { "Id": 0 }, { "Id": 0 }, { "Id": 0 }, { "Id": 0 }] }""",
            "field 'startBackpack' must hold 0 to 4"
        },
        {
            "a drop of an item that is not loaded",
            """{ "Class": "TesteActorStartMatchData", "Guid": 1, "Name": "Settings/Broken", "itemsToDrop": [{ "position": { "X": 1, "Y": 1 }, "item": { "Id": 424242 } }] }""",
            "field 'itemsToDrop[0].item' names asset 424242"
        },
        {
            "no weapons to draw from",
            """{ "Class": "TutorialBattleRoyaleActorStartMatchData", "Guid": 1, "Name": "Settings/Broken", "WeaponDatas": [] }""",
            "field 'WeaponDatas' must hold 1 to"
        },
        {
            "negative morphing points",
            """{ "Class": "TutorialBattleRoyaleActorStartMatchData", "Guid": 1, "Name": "Settings/Broken", "WeaponDatas": [{ "Id": 9012 }], "startMorphingPoints": -1 }""",
            "field 'startMorphingPoints' must be at least 0"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_start_of_match_set_up_fails_its_load_naming_the_field(string @case, string json, string message)
    {
        var loader = new ContentLoader(TestContent.Classes());
        // A real fixture file is loaded beside the broken record, so that a case can also name
        // existing assets.
        var files = new[] { new ContentFile("broken.json", json) }
            .Concat(Directory.GetFiles(TestContent.Directory(), "combat.json").Select(f => new ContentFile(f, File.ReadAllText(f))));

        var error = Assert.Throws<ContentLoadException>(() => loader.Load(files));

        // Looks for a part of the message only, which is why the weapons case can stop at "1 to"
        // without giving the upper limit.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }
}
