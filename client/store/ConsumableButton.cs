using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store;

/// <summary>
/// The lobby's double-experience button: shown while the consumable is available, spends one when pressed.
/// A spend that was not applied makes it pressable again, so the player can retry.
/// </summary>
public class ConsumableButton : Consumable
{
    public SceneObject? Root { get; set; }

    public Button? Button { get; set; }

    public SceneObject? ActivationFx { get; set; }

    /// <summary>Builds the button over the stage, hidden until the inventory says otherwise.</summary>
    public static ConsumableButton Create(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (button, _) = LobbyStyle.Button(parent, "Double XP Button", "DoubleXP", new Vector2(1f, 0f), new Vector2(200f, 56f), new Vector2(-30f, 370f), LobbyStyle.Gems);
        var fx = button.Owner.RectTransform is { } rect
            ? UINode.Of(rect).Add("Activation").Stretch(-6f, -6f, -6f, -6f).Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false).Active(false).Object
            : null;
        fx?.Transform.SetAsFirstSibling();
        var component = button.Owner.AddComponent<ConsumableButton>();
        component.Root = button.Owner;
        component.Button = button;
        component.ActivationFx = fx;
        return component;
    }

    public override async Task Setup(IConsumableService consumableService)
    {
        try
        {
            await base.Setup(consumableService);
        }
        catch (Exception e)
        {
            // The lobby's start must not wait on the consumables: without them the button just stays hidden.
            Services.Log().Warning($"The consumables could not be read, the double-experience button stays hidden: {e.Message}");
            OnConsumableUnavailable();
            return;
        }
        Button?.Clicked.RemoveAllListeners();
        Button?.Clicked.AddListener(() => Consume().Forget(Services.Log(), "Spending the consumable failed"));
    }

    public override void OnConsumableAvailable() => Root?.SetActive(true);

    public override void OnConsumableUnavailable() => Root?.SetActive(false);

    public override void OnConsumeBegin()
    {
        if (Button is not null)
            Button.Interactable = false;
    }

    public override void OnConsumeEnd(bool consumed)
    {
        base.OnConsumeEnd(consumed);
        if (!consumed && Button is not null)
            Button.Interactable = true;
    }

    public override void OnEffectActivated()
    {
        Root?.SetActive(true);
        if (Button is not null)
            Button.Interactable = false;
        ActivationFx?.SetActive(true);
    }
}
