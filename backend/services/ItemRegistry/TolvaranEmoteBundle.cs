namespace Tolvaran.Backend.ItemRegistry;

/// <summary>An emote bundle and its emotes in the bundle's order.</summary>
public readonly record struct TolvaranEmoteBundle(ItemRegistry EmoteBundle, ItemRegistry?[] EmoteList);
