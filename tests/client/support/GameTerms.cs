using Tolvaran.Engine.Localisation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.UI;

namespace Tolvaran.Client.Tests.Support;

/// <summary>The game's own terms in one of its languages, and the shown labels of a screen that read a term's key instead of its text.</summary>
internal sealed class GameTerms
{
    public const string English = "English";
    public const string Portuguese = "Portuguese";

    public GameTerms(string language)
    {
        Translator = new Translator(LocalisationTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, EngineServices.TermsPath)), EngineServices.TermsPath));
        Assert.True(Translator.SetLanguage(language), language);
        Service = new LocalizationService(Translator);
    }

    public Translator Translator { get; }

    public ILocalizationService Service { get; }

    /// <summary>The shown labels at or under the object whose text is a term's key, each as "path shows 'text'".</summary>
    public List<string> KeysShown(SceneObject root) => TermKeysShown.Under(root, Translator);

    /// <summary>Whether some shown label at or under the object reads exactly the text.</summary>
    public static bool Shows(SceneObject root, string text) => root.GetComponentsInChildren<Label>().Any(l => l.Enabled && l.Text == text);
}
