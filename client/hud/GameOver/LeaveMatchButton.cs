/*
 * Keeps a button's loading indicator, interactable flag and caption colour in step as StartLoading
 * and FinishLoading switch it between waiting and usable, skipping whichever parts are unset.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.GameOver;

/// <summary>The continue button of the game-over panel: loading (indicator on, not interactable) until the way to the lobby is ready.</summary>
public sealed class LeaveMatchButton : Behaviour
{
    public Button? LeaveButton { get; set; }

    public Label? ContinueText { get; set; }

    public SceneObject? Loading { get; set; }

    public Color LoadingTextColor { get; set; } = LobbyStyle.Hud.Muted;

    public Color LoadedTextColor { get; set; } = LobbyStyle.Ink;

    /// <summary>
    /// False without a button; a missing indicator counts as hidden, so then the button's flag
    /// alone decides.
    /// </summary>
    public bool IsReady => LeaveButton is { Interactable: true } && !(Loading?.ActiveSelf ?? false);

    /// <summary>
    /// LeaveButton must be assigned first, because without it the action is not kept for later.
    /// </summary>
    public void Setup(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        LeaveButton?.Clicked.AddListener(action);
    }

    public void StartLoading()
    {
        Loading?.SetActive(true);
        LeaveButton?.Interactable = false;
        ContinueText?.Color = LoadingTextColor;
    }

    public void FinishLoading()
    {
        Loading?.SetActive(false);
        LeaveButton?.Interactable = true;
        ContinueText?.Color = LoadedTextColor;
    }
}
