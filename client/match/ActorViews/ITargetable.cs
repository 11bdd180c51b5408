using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.ActorViews;

/// <summary>An actor's match view as the camera, HUD and screens see it.</summary>
public interface ITargetable
{
    Transform Transform { get; }

    EntityView EntityView { get; }

    /// <summary>True while the camera follows this actor.</summary>
    bool IsLocal { get; }

    /// <summary>The grass group the actor stands in; 0 is none.</summary>
    int GrassGroup { get; }
}
