using Tolvaran.Engine.Objects;

namespace Tolvaran.Customization.Cards;

/// <summary>An emote's card, unlocked by owning its bundle or the emote itself.</summary>
public sealed class EmoteCard : CustomizationCard
{
#pragma warning disable IDE1006 // The template's names.
    public SceneObject? locked { get; set; }

    public CustomizationPopUpManager? popUpManager { get; set; }
#pragma warning restore IDE1006

    public void UpdateEmoteCardInfo(string[] emojisOnBundle)
    {
        if (emojisOnBundle is null || !emojisOnBundle.Contains(InternalName, StringComparer.Ordinal))
            return;
        Owner.SetActive(true);
        UnlockNewCard();
        UnlockEmoteCard();
    }

    // Both lock overlays go, so a card unlocked after being locked shows none.
    public void UnlockEmoteCard()
    {
        IsCardUnlocked = true;
        LockObj?.SetActive(false);
        locked?.SetActive(false);
    }

    public void LockEmoteCard()
    {
        IsCardUnlocked = false;
        locked?.SetActive(true);
    }

    public override void OnButtonClicked()
    {
        base.OnButtonClicked();
        (popUpManager ?? Link.PopUps())?.OnEmoteCardClicked(this);
    }

    protected override void OnDestroy()
    {
        Link.Earned.OnEmoteBundleEarned -= UpdateEmoteCardInfo;
        Release(CardImage);
    }
}
