/*
 * Drives the double-experience control from one private amount and the IsActive flag. Start zeroes
 * both, switches the effects off, paints the label and picture and hooks the button. A press goes
 * through OnXpButtonClick, which checks the amount before handing over to ToggleXP, and ToggleXP
 * flips the flag and has FxsHandler bring the objects in line with it.
 */
using System.Globalization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>
/// The prototype double-experience toggle of the play panel. Nothing grants it an amount, so pressing it
/// only logs; the lobby's working booster is the consumable button.
/// </summary>
public sealed class DoubleXpOnMenuPlay : Behaviour
{
    public const string NothingToUse = "No double xp avaiable. Open Shop";

    private int _amount;

    public IReadOnlyList<SceneObject> Fxs { get; set; } = [];

    public SceneObject? ActiveIcon { get; set; }

    public SceneObject? ActiveRing { get; set; }

    public Label? AmountTxt { get; set; }

    public Image? XpImage { get; set; }

    public Button? XpButton { get; set; }

    public bool IsActive { get; private set; }

    protected override void Start()
    {
        _amount = 0;
        IsActive = false;
        XpButton?.Clicked.AddListener(OnXpButtonClick);
        FxsHandler(false);
        if (AmountTxt is not null)
            AmountTxt.Text = _amount.ToString(CultureInfo.InvariantCulture);
        // Below 1 the picture is tinted with a partly transparent white, so at the 0 set above it
        // looks dimmed.
        if (XpImage is not null)
            XpImage.Color = _amount < 1 ? new Color(255, 255, 255, 100) : Color.White;
    }

    public void OnXpButtonClick()
    {
        if (_amount < 1)
        {
            ApplicationSessionBase.Log.Info(NothingToUse);
            return;
        }
        ToggleXP();
    }

    public void ToggleXP()
    {
        IsActive = !IsActive;
        // The amount label and the effects swap places: turning on hides the label and shows the
        // icon, ring and effects.
        AmountTxt?.Owner.SetActive(!IsActive);
        FxsHandler(IsActive);
    }

    public void FxsHandler(bool on)
    {
        ActiveIcon?.SetActive(on);
        ActiveRing?.SetActive(on);
        foreach (var fx in Fxs)
            fx.SetActive(on);
    }

    protected override void OnDestroy() => XpButton?.Clicked.RemoveListener(OnXpButtonClick);
}
