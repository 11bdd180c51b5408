using Sim;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Visuals;

/// <summary>A visual with a renderer whose material fades with the actor and an optional team display.</summary>
public class CommonVisual : BaseVisual
{
    private bool _highlightListening;

    /// <summary>The renderer this visual drives; the one on its own object unless set.</summary>
    public MeshRenderer? Renderer { get; set; }

    public ITeamDisplay? TeamDisplay { get; private set; }

    public MaterialDatabase? MaterialDatabase { get; private set; }

    public HairActorVisual.Factory? HairActorVisualFactory { get; private set; }

    // The local player's join record, whose team tells mates from enemies; the session's unless the context gives one.
    private LocalJoinRecord _joinRecord = LocalJoinRecord.Session;

    public void Constructor(MaterialDatabase? materialDatabase = null, HairActorVisual.Factory? hairActorVisualFactory = null, LocalJoinRecord? joinRecord = null)
    {
        MaterialDatabase = materialDatabase;
        HairActorVisualFactory = hairActorVisualFactory;
        _joinRecord = joinRecord ?? _joinRecord;
    }

    public void SetMaterialDB(MaterialDatabase? database) => MaterialDatabase = database;

    public override void Setup(ActorViewer? actorViewer)
    {
        Renderer ??= GetComponent<MeshRenderer>();
        base.Setup(actorViewer);
        if (actorViewer is null)
            return;
        SetTeam(IsAlly(actorViewer));
    }

    public override void OnSetVisibility(float alpha)
    {
        if (Renderer is { IsDestroyed: false } renderer)
            renderer.Material.SetFloat(ShaderKey.Transparent, alpha);
    }

    /// <summary>The local player's actor, or a team mate in a team match.</summary>
    public bool IsAlly(ActorViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        if (viewer.IsLocal)
            return true;
        if (viewer.EntityView.Game?.Session.Verified is not Frame frame || !Sim.Match.HasTeams(frame))
            return false;
        // The join record's team, not the local actor's view: a mate may be set up before that view exists.
        return _joinRecord.Current is { } local && local.Team == viewer.TeamId;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Viewer is not null && TeamDisplay is not null && _highlightListening)
        {
            Viewer.OnHighlighted -= TeamDisplay.DisplayTeamColor;
            _highlightListening = false;
        }
    }

    private void SetTeam(bool ally)
    {
        TeamDisplay = FirstTeamDisplay();
        if (TeamDisplay is null || Viewer is null)
            return;
        var database = MaterialDatabase ?? Tolvaran.Match.Visuals.MaterialDatabase.From(TeamColorPalette.Default);
        TeamDisplay.SetupTeam(Viewer.TeamId, ally ? database.GetAllyPlaceableColor() : database.GetEnemyPlaceableColor(), Renderer);
        if (TeamDisplay.SetInAwake)
        {
            TeamDisplay.DisplayTeamColor(true);
            return;
        }
        // Allies get no outline; an enemy's shows while a vision effect highlights it.
        if ((TeamDisplay is OutlineTeamDisplay && ally) || _highlightListening)
            return;
        Viewer.OnHighlighted += TeamDisplay.DisplayTeamColor;
        _highlightListening = true;
    }

    // A walk rather than LINQ: each set-up (every pick-up of a held model) made an iterator.
    private ITeamDisplay? FirstTeamDisplay()
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITeamDisplay display)
                return display;
        }
        return null;
    }

    /// <summary>Makes a new copy of an item template through the container and answers its visual.</summary>
    public sealed class Factory(DiContainer? container = null) : ModelFactory<CommonVisual>(container);
}
