using System.Globalization;
using Sim;
using Tolvaran.GameInput;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The local actor's ammunition, shown plainly until the inventory panels exist.</summary>
public sealed class InventoryUI : HudPanel
{
    public GameplayInputControl? InputControl { get; private set; }

    public void Setup(EntityRef actorEntity, GameplayInputControl? inputControl)
    {
        SetUpFor(actorEntity);
        InputControl = inputControl;
    }

    /// <summary>"Ammo 4 / 6" for the equipped gun (its load times its magazine), or "No weapon".</summary>
    public static string AmmunitionText(Frame frame, EntityRef actor)
    {
        if (!frame.Exists(actor) || !frame.TryGet<Weapon>(actor, out var weapon) || frame.FindAsset<WeaponData>(weapon.WeaponData.Id) is not { } data)
            return "No weapon";
        var magazine = Math.Max(1, data.MagazineSize);
        var rounds = (int)Math.Round(weapon.Recharge.LoadAmount.AsDouble * magazine, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"Ammo {rounds} / {magazine}");
    }

    protected override string? Describe(Frame frame) => ActorEntity == EntityRef.None ? null : AmmunitionText(frame, ActorEntity);
}
