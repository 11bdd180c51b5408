using Sim;
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.Resources;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>Every sound a shipped weapon or item plays in a match names an event of the shipped audio table, or it would stay silent.</summary>
public sealed class ShippedSoundsTests
{
    public static TheoryData<string> Kinds => new() { "a gun's shot", "an item's use" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shipped_weapon_and_item_sounds_from_the_audio_table(string kind)
    {
        var table = AudioTable.FromJson(File.ReadAllText(Path.Combine(ContentFolder.Path, "Audio", "sounds.json")));
        // The events the match's viewers build from the simulation's shot and item-use events.
        var events = kind == "a gun's shot"
            ? MatchContent.Assets.All<WeaponData>().Select(weapon => (weapon.Name, Event: AnimatorViewer.WeaponSoundPrefix + weapon.ItemName))
            : MatchContent.Assets.All<ItemData>().Where(item => item.ItemType is ItemType.Consumable or ItemType.Placeable)
                .Select(item => (item.Name, Event: HolderViewer.ItemSoundPrefix + item.ItemName));

        var missing = events.Where(sound => !table.TryGet(sound.Event, out _)).Select(sound => $"{sound.Name}: '{sound.Event}'").ToList();

        Assert.NotEmpty(events);
        Assert.Empty(missing);
    }
}
