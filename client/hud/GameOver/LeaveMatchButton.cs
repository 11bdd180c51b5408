using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.GameOver;

/// <summary>The continue button of the game-over panel: loading (indicator on, not interactable) until the way to the lobby is ready.</summary>
public sealed class LeaveMatchButton : Behaviour
{
    public Button? LeaveButton { get; set; }

    public Label? ContinueText { get; set; }

    public SceneObject? Loading { get; set; }

    public Color LoadingTextColor { get; set; } = new(150, 150, 165);

    public Color LoadedTextColor { get; set; } = new(250, 248, 240);

    public bool IsReady => LeaveButton is { Interactable: true } && !(Loading?.ActiveSelf ?? false);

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
