/*
 * Draws one cell of the avatar grid and hands a tap on it back to the profile screen. Template
 * builds the object tree with the lock overlays hidden and wires the button to OnAvatarBtnClicked.
 * PlayerStatsUI instantiates it, calls Setup to store the name, number and unlock method, and
 * then, for an unlock method it knows, calls Unlock or one of the Lock overloads. A tap reaches
 * PlayerStatsUI.ChangeAvatar only after Unlock has run, and it passes on the sprite and name the
 * cell holds at that moment.
 */
using System.Numerics;
using Definitions;
using Plugins.Definitions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Stats;

/// <summary>One avatar of the avatar grid: its picture, and while locked the trophies it needs or a padlock.</summary>
public sealed class AvatarSelectionBtn : Behaviour
{
    public static readonly Vector2 CellSize = new(110f, 110f);

#pragma warning disable IDE1006 // The cell's scene names.
    public PlayerStatsUI? playerStatsUI { get; private set; }

    public Image? avatarImg { get; set; }

    public SceneObject? lockBG { get; set; }

    public SceneObject? trophyToUnlock { get; set; }

    public SceneObject? lockIcon { get; set; }

    public Label? trophyAmountToUnlock { get; set; }

    public Button? button { get; set; }

    public UnlockMethod avatarType { get; private set; }

    /// <summary>
    /// False until Unlock sets it; OnAvatarBtnClicked and PlayerStatsUI.Sort both go by this flag,
    /// not by the button's state.
    /// </summary>
    public bool isUnlocked { get; private set; }

    /// <summary>
    /// The sort key within the unlocked cells: lower numbers end up nearer the top of the grid.
    /// </summary>
    public int number { get; private set; }
#pragma warning restore IDE1006

    public string? InternalName { get; private set; }

    public static ObjectTemplate Template() => new("Avatar Selection Button", root =>
    {
        var node = UINode.Of(root.RectTransform!).Size(CellSize).Image(LobbyStyle.Card).Button();
        var cell = root.AddComponent<AvatarSelectionBtn>();
        cell.button = node.Get<Button>();
        // The picture starts as the default avatar and is replaced once the real one has loaded.
        // Child images give up raycasts so that the tap lands on the button's own image.
        cell.avatarImg = node.Add("Avatar").Stretch(8f, 8f, 8f, 8f).Image(Color.White, SocialIcons.Avatar(null), i => i.RaycastTarget = false).Get<Image>();
        cell.lockBG = node.Add("Lock BG").Stretch().Image(LobbyStyle.Lock, set: i => i.RaycastTarget = false).Active(false).Object;
        cell.lockIcon = node.Add("Lock Icon").At(new Vector2(0.5f, 0.5f), new Vector2(48f, 48f)).Image(Color.White, SocialIcons.Padlock, i => i.RaycastTarget = false).Active(false).Object;
        var trophies = node.Add("Trophy To Unlock").At(new Vector2(0.5f, 0f), new Vector2(100f, 32f), new Vector2(0f, 20f)).Active(false);
        trophies.Add("Trophy").At(new Vector2(0f, 0.5f), new Vector2(26f, 26f), new Vector2(16f, 0f)).Image(Color.White, SocialIcons.Trophy, i => i.RaycastTarget = false);
        cell.trophyAmountToUnlock = LobbyStyle.Text(trophies.Add("Amount").Stretch(30f, 0f, 0f, 0f), "", 20f, LobbyStyle.Gold);
        cell.trophyToUnlock = trophies.Object;
        cell.button.Clicked.AddListener(cell.OnAvatarBtnClicked);
    }, isUI: true);

    public void Setup(string? internalName, int numberP, PlayerStatsUI pStats, UnlockMethod avatarT)
    {
        InternalName = internalName;
        number = numberP;
        playerStatsUI = pStats;
        avatarType = avatarT;
    }

    /// <summary>
    /// Clears the overlays of both kinds of lock, so the caller need not know which Lock overload
    /// ran before.
    /// </summary>
    public void Unlock()
    {
        isUnlocked = true;
        lockIcon?.SetActive(false);
        lockBG?.SetActive(false);
        trophyToUnlock?.SetActive(false);
        trophyAmountToUnlock?.Owner.SetActive(false);
        if (button is not null)
            button.Interactable = true;
    }

    /// <summary>
    /// The lock for an avatar won on the trophy road: shows the amount needed, already formatted by
    /// the caller, and leaves the padlock hidden.
    /// </summary>
    public void Lock(string trophiesNeeded)
    {
        lockBG?.SetActive(true);
        trophyToUnlock?.SetActive(true);
        if (trophyAmountToUnlock is not null)
            trophyAmountToUnlock.Text = trophiesNeeded;
        Disable();
    }

    /// <summary>
    /// The lock for an avatar that comes with a skin: a padlock, since there is no trophy amount to
    /// show.
    /// </summary>
    public void Lock(PlayerStatsUI pStats)
    {
        playerStatsUI = pStats;
        lockBG?.SetActive(true);
        lockIcon?.SetActive(true);
        Disable();
    }

    /// <summary>Chooses this avatar; a locked one is never chosen, whatever the template lets through.</summary>
    public void OnAvatarBtnClicked()
    {
        if (!isUnlocked)
            return;
        playerStatsUI?.ChangeAvatar(avatarImg?.Sprite, InternalName);
    }

    private void Disable()
    {
        if (button is not null)
            button.Interactable = false;
    }
}
