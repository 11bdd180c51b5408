using Sim;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Runners;

namespace Tolvaran.Panels;

/// <summary>
/// A match HUD panel: knows the local actor once set up and reads the runner's verified frame. The
/// plain panels show one line of text, refreshed every frame from <see cref="Describe"/>.
/// </summary>
public abstract class HudPanel : Panel
{
    /// <summary>The local actor this panel was set up for; none before its set-up.</summary>
    public EntityRef ActorEntity { get; protected set; }

    /// <summary>The line the panel shows, when it has one.</summary>
    public Label? Text { get; set; }

    /// <summary>How many times the director set this panel up.</summary>
    public int SetupCount { get; protected set; }

    protected static Frame? VerifiedFrame => GameScene.GameSceneDirector.SceneInstance?.Match?.Runner is { IsRunning: true } runner ? runner.Verified : null;

    /// <summary>The line for the current frame, or null to leave the text as it is.</summary>
    protected virtual string? Describe(Frame frame) => null;

    protected void SetUpFor(EntityRef actor)
    {
        ActorEntity = actor;
        SetupCount++;
    }

    protected override void Update()
    {
        if (Text is { } text && VerifiedFrame is { } frame && Describe(frame) is { } line)
            text.Text = line;
    }
}
