using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>Switches the input object between its two pollers: the gameplay control and the one that sends nothing.</summary>
public sealed class SelectInputTool : Behaviour
{
    public GameplayInputControl? GameplayInputControl { get; set; }

    public TempInputControl? TempInputControl { get; set; }

    /// <summary>Takes both pollers from the tool's own object (what the editor's reset did).</summary>
    public void Reset()
    {
        GameplayInputControl = GetComponent<GameplayInputControl>();
        TempInputControl = GetComponent<TempInputControl>();
    }

    public void ChangeInputMode()
    {
        var gameplayOn = GameplayInputControl is { Enabled: true };
        if (GameplayInputControl is { } gameplay)
            gameplay.Enabled = !gameplayOn;
        if (TempInputControl is { } temp)
            temp.Enabled = gameplayOn;
    }
}
