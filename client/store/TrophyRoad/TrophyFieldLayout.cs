/*
 * Turns a bare top-bar slot into a trophy counter. Create puts the TrophyField component on the
 * slot's object, then builds the children one after another and stores them in that component's
 * fields, through which they are driven later. The next reward's icon, the celebration and both
 * pop-ups are left hidden at the end. Create adds to the slot without clearing it, so it is meant
 * to run once per slot.
 */
using System.Numerics;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Store.Progression;
using Tolvaran.Store.Store;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>Builds the trophy counter on its top-bar slot: the trophy, the bar with the count, the next reward's icon (each kind's drawn icon), the badge, the celebration and the pop-ups.</summary>
public static class TrophyFieldLayout
{
    public static TrophyField Create(UINode slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var field = slot.Object.AddComponent<TrophyField>();
        slot.Button();
        field.button = slot.Get<Button>();
        field.button.Interactable = false;
        field.trophySprite = slot.Add("Trophy").At(new Vector2(0f, 0.5f), new Vector2(26f, 26f), new Vector2(6f, 0f)).Image(Color.White, StoreArt.Sprite("Trophy"), NoRaycast).Get<Image>();
        // The side insets of 36 and 34 keep the bar between the trophy at the left edge and the
        // next reward's icon at the right.
        field.bar = ProgressionBarLayout.Create<ProgressionBar_TrophyField>(slot.Add("Bar").Stretch(36f, 8f, 34f, 8f), LobbyStyle.Gold.Lerp(Color.Black, 0.35f), 16f, withTotal: false);
        field.bar.updateDuration = 1.5f;
        field.nextRewardIcon = slot.Add("NextReward").At(new Vector2(1f, 0.5f), new Vector2(26f, 26f), new Vector2(-4f, 0f)).Image(Color.White, set: NoRaycast).Get<Image>();
        // A white image without a sprite would show as a blank tile, so the icon starts switched
        // off.
        field.nextRewardIcon.Owner.SetActive(false);
        RewardIcons.Fill(field.RewardTypeToSpriteMap, field.CurrencyTypeToSpriteMap);
        field.loading = slot.Add("Loading").At(new Vector2(1f, 0.5f), new Vector2(18f, 18f), new Vector2(-8f, 0f)).Image(LobbyStyle.Faint, set: NoRaycast).Object;
        field.rewardNotification = NotificationUI.Create(slot);
        // The badge sits on the trophy's corner, leaving the next reward's icon in view.
        UINode.Of(field.rewardNotification.Owner.RectTransform!).At(new Vector2(0f, 1f), new Vector2(20f, 20f), new Vector2(4f, 4f));
        field.celebration = slot.Add("Celebration").Stretch(-6f, -6f, -6f, -6f).Image(LobbyStyle.Gold with { A = 90 }, set: NoRaycast).Object;
        field.animator = field.celebration.AddComponent<Animator>();
        field.animator.Controller = TrophyCelebration.Controller;
        field.animator.UseUnscaledTime = true;
        // Switched off last, once the animator has its controller and clock.
        field.celebration.SetActive(false);
        field.earnedTrophies = PopUp(slot, "EarnedTrophies", LobbyStyle.Gems);
        field.lostTrophies = PopUp(slot, "LostTrophies", new Color(255, 90, 80));
        return field;
    }

    private static Label PopUp(UINode slot, string name, Color color)
    {
        var text = LobbyStyle.Text(slot.Add(name).At(new Vector2(0.5f, 0f), new Vector2(120f, 30f), new Vector2(0f, -22f)), "", 24f, color);
        text.RaycastTarget = false;
        // Hidden by disabling the label, not its object: showing a pop-up means setting Enabled,
        // as SetActive alone would leave it unseen.
        text.Enabled = false;
        return text;
    }

    private static void NoRaycast(Image image) => image.RaycastTarget = false;
}
