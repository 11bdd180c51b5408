/*
 * Starts an offline match with a chosen customization and checks the helmet and face material on
 * the local actor's combined visual. The item registry is a static service shared with other
 * tests, so the shipped registry is installed for the run and the previous items are put back
 * afterwards. The customization goes onto the OfflineMatchStarter before the first step.
 */
using Definitions;
using Newtonsoft.Json;
using Sim;
using Tolvaran.Customization.Art;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// A map scene opened on its own, with no container of the game's, dresses the local actor in the look
/// it was given as the game does: the catalogue's helmet and the face in the saved expression.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchLooksTests
{
    /// <summary>
    /// The last column is the expression expected on the face: a missing or unknown one falls back
    /// to Neutral.
    /// </summary>
    public static TheoryData<string, string?, string> Expressions => new()
    {
        { "a saved expression", "Happy", "Happy" },
        { "another saved expression", "Surprised", "Surprised" },
        { "no expression saved", null, "Neutral" },
        { "an expression no face has", "Grin", "Neutral" },
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void The_local_actor_wears_the_catalogue_helmet_and_the_saved_expression(string @case, string? expression, string shown)
    {
        var items = JsonConvert.DeserializeObject<List<ItemRegistry>>(File.ReadAllText(Path.Combine(ContentFolder.Path, "Resources", "Settings", "ItemRegistry.json")))!;
        // Copied into a list before Setup replaces the items, so the finally block has the old
        // ones to restore.
        var previousItems = ApplicationSession.ItemRegistryService.AllItems.ToList();
        try
        {
            ApplicationSession.ItemRegistryService.Setup(items);
            var helmet = items.First(i => i.InternalName == "Skin_Phantom").SkinInfo!.HelmetAssetGUID;
            using var match = new MatchSceneWorld();
            match.Test.World.FindObjectsOfType<OfflineMatchStarter>(includeInactive: true).Single().PlayerCustomizationData = new CustomizationData
            {
                Face = "Female",
                SkinTone = "Black",
                Expression = expression,
                HelmetName = "Skin_Phantom",
                HelmetId = helmet,
                ShowHelmet = true,
            };

            // Waits for the local actor's view as well as the started state, since the look is
            // read from the view.
            Assert.True(match.StepUntil(() => match.State == MatchState.Started && GameSession.MatchViewers.Values.OfType<ActorViewer>().Any(v => v.IsLocal), 60 * 20), @case);
            match.Step(3);

            var combined = GameSession.MatchViewers.Values.OfType<ActorViewer>().First(v => v.IsLocal).GetComponentInChildren<ActorVisualCombined>()!;
            // Exactly one child may hang at the hair position, so hair left beside the helmet
            // would fail too.
            Assert.Equal("helmet_Skin_Phantom", Assert.Single(combined.HairPosition!.Children).Owner.Name);
            Assert.Equal(ExpressionMaterials.Path("Female", "Black", shown), combined.FaceRenderer!.Material!.Name);
        }
        finally
        {
            ApplicationSession.ItemRegistryService.Setup(previousItems);
        }
    }
}
