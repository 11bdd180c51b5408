using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Results;

/// <summary>The best weapon of the game-over screen: its icon and kill count, or the object that says there is none.</summary>
public sealed class BestWeaponUI : Behaviour
{
    public Label? EliminationNumber { get; set; }

    public Image? BestWeaponImage { get; set; }

    public Label? BestWeaponInitials { get; set; }

    public SceneObject? ThereIsNoBestWeapon { get; set; }

    public SceneObject? WeaponRoot { get; set; }

    public void SetEliminationsText(int kills) => EliminationNumber?.Text = kills.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows a weapon's icon; a weapon without an icon leaves the image empty.</summary>
    public void SetBestWeaponSprite(WeaponIcon? icon)
    {
        ThereIsNoBestWeapon?.SetActive(false);
        WeaponRoot?.SetActive(true);
        BestWeaponImage?.Color = icon?.Plate ?? Engine.Rendering.Color.Transparent;
        BestWeaponInitials?.Text = icon?.Initials ?? "";
    }

    public void SetNoBestWeapon()
    {
        ThereIsNoBestWeapon?.SetActive(true);
        WeaponRoot?.SetActive(false);
    }

    public bool HasNoBestWeapon => ThereIsNoBestWeapon?.ActiveSelf ?? false;

    /// <summary>The icon's pop, or null when there is no best weapon.</summary>
    public Tween? PlaySpriteAnimation()
    {
        if (HasNoBestWeapon || WeaponRoot is not { } root)
            return null;
        root.Transform.LocalScale = Vector3.Zero;
        return root.Transform.DOScale(Vector3.One, 0.35).SetEase(Ease.OutBack);
    }
}
