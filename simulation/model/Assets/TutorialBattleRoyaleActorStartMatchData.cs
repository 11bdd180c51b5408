/*
 * Holds the tutorial set-up's content: the weapons to choose from, an optional shield effect and
 * the starting morphing points. Validation runs the base set-up's checks first and then its own on
 * these three.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Model;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>Simulation asset: the tutorial battle royale's set-up, a random weapon for all, help for the player and handicaps for the bots.</summary>
[Asset]
public partial class TutorialBattleRoyaleActorStartMatchData : ActorStartMatchData
{
    public IReadOnlyList<AssetRefWeaponData> WeaponDatas { get; init; } = [];

    [ContentOptional]
    public AssetRefItemEffectSettings ShieldEffect { get; init; }

    [ContentOptional]
    public int startMorphingPoints { get; init; }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        base.Validate(validator);
        // At least one weapon must be listed, so the default empty list is reported; int.MaxValue
        // means there is no practical upper limit.
        validator.Count(nameof(WeaponDatas), WeaponDatas as IReadOnlyCollection<AssetRefWeaponData>, 1, int.MaxValue);
        for (var i = 0; i < WeaponDatas.Count; i++)
            validator.Reference($"{nameof(WeaponDatas)}[{i}]", new AssetRef<WeaponData>(WeaponDatas[i].Id), required: true);
        // Not marked required, unlike each weapon above, in keeping with the field being optional
        // content.
        validator.Reference(nameof(ShieldEffect), new AssetRef<ItemEffectSettings>(ShieldEffect.Id));
        validator.AtLeast(nameof(startMorphingPoints), startMorphingPoints, 0);
    }
}
