/*
 * Opens the lobby's customization screen with a translator over the shipped terms.json and looks
 * for raw term keys among the labels it shows. The one theory checks twice for each language:
 * first the opened screen, then the skin details reached by clicking the Vanguard card. The
 * translator writes to a log sink of its own, which must still be empty at the end, so anything it
 * logs on the way fails the row too.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Customization;

/// <summary>The customization screen opened in the lobby as the game opens it, with the shipped terms: every label reads as words.</summary>
[Collection(SessionCollection.Name)]
public sealed class CustomizationLanguageTests : IDisposable
{
    private readonly CustomizationRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("English", 0, "Customization", "Speed")]
    [InlineData("Portuguese, switched to once the screen is open", 1, "Personalização", "Velocidade")]
    public void The_screen_and_its_skin_details_show_no_term_key(string name, int language, string title, string speed)
    {
        var missing = new MemoryLogSink();
        var terms = new Translator(LocalisationTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Localisation", "terms.json"))), new EngineLog(missing));
        var localization = new LocalizationService(terms);
        var hub = _rig.OpenScreen(CustomizationRig.Look(), new() { ["Skin_Vanguard"] = new() { InternalName = "Skin_Vanguard", Amount = 1, Level = 1 } }, localization: localization);
        // The language is set only after the screen is built, so the Portuguese row needs labels
        // that already exist to change their text. The step gives them a frame for it before they
        // are read.
        localization.SetGameLanguage(language);
        _rig.Step();

        var screen = Shown(hub);
        Assert.True(TermKeysShown.Under(hub.Owner, terms) is [], name + ": " + string.Join("; ", TermKeysShown.Under(hub.Owner, terms)));
        Assert.Contains(title, screen.Select(l => l.Text));

        var card = hub.sortingManager.SkinCardList.OfType<SkinCard>().First(c => c.RelatedSkin == "Skin_Vanguard");
        hub.popUpManager.OnSkinCardClicked(card);
        hub.popUpManager.OpenSkinDetail();
        _rig.Run(hub.ModelsLoaded);
        _rig.Step(3);

        // Shown lists the labels active at the moment of the call, so the details need a second
        // call once they are open.
        var details = Shown(hub);
        Assert.True(hub.skinDetailsUI.Owner!.ActiveInHierarchy, name + ": the skin details opened");
        Assert.True(TermKeysShown.Under(hub.Owner, terms) is [], name + ", skin details: " + string.Join("; ", TermKeysShown.Under(hub.Owner, terms)));
        Assert.Contains(speed, details.Select(l => l.Text));
        Assert.True(missing.Entries.Count == 0, name + ": " + string.Join("; ", missing.Entries.Select(e => e.Message)));
    }

    /// <summary>
    /// Labels on inactive objects are left out, so a title or speed text on a hidden panel cannot
    /// satisfy the checks.
    /// </summary>
    private static List<Label> Shown(MenuCustomizationUI hub) =>
        [.. hub.Owner.GetComponentsInChildren<Label>().Where(l => l.Owner.ActiveInHierarchy && l.Text.Length > 0)];
}
