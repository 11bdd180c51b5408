namespace Tolvaran.Hud.Emotes;

/// <summary>The four phrases as localisation keys; identifier −(i + 1) is phrase i.</summary>
public static class EmoteDefinitions
{
    public static readonly string[] Phrases = ["Help", "WatchOut", "Opss", "GoodGame"];

    /// <summary>The identifier a phrase button sends.</summary>
    public static int PhraseId(int index) => -(index + 1);

    /// <summary>The phrase key of a negative identifier, or null for an emote or an unknown phrase.</summary>
    public static string? PhraseOf(int emoteId) => emoteId < 0 && -emoteId <= Phrases.Length ? Phrases[-emoteId - 1] : null;
}
