/*
 * Checks that LocalizationService changes language, and tells its listener, only for an index that
 * is in the list and is not the current one.
 */
using Tolvaran.Engine.Localisation;

namespace Tolvaran.Client.Tests.App.Localisation;

public sealed class LocalizationServiceTests
{
    /// <summary>
    /// With two languages the valid indexes are 0 and 1. Index 2 is one past the end, so English
    /// stays, "Hello" keeps its English text and the listener hears nothing.
    /// </summary>
    [Theory]
    [InlineData("a listed language", 1, 1, "Olá", 1)]
    [InlineData("the number of languages", 2, 0, "Hello", 0)]
    [InlineData("a negative index", -1, 0, "Hello", 0)]
    [InlineData("the current language", 0, 0, "Hello", 0)]
    public void Languages_are_chosen_by_index(string name, int index, int current, string text, int notices)
    {
        var translator = new Translator(new LocalisationTable
        {
            Languages = ["English", "Portuguese"],
            Terms = new() { ["Hello"] = new() { ["English"] = "Hello", ["Portuguese"] = "Olá" } },
        });
        var service = new LocalizationService(translator);
        var heard = 0;
        service.OnLanguageChanged = () => heard++;
        service.SetGameLanguage(index);
        Assert.True(current == service.GetCurrentLanguageIndex, name);
        Assert.Equal(text, service.GetLocalizedString("Hello"));
        Assert.Equal(notices, heard);
    }
}
