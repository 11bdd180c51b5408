using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ActorViews;

/// <summary>The view of an actor entity: an entity view that builds the actor's skin when the actor is announced.</summary>
public static class ActorViewTemplate
{
    /// <summary>The key the view table names it by.</summary>
    public const string Key = "ActorView";

    public static ObjectTemplate Create(SkinCatalogue skins) => new(Key, root =>
    {
        root.AddComponent<EntityView>();
        root.AddComponent(new ActorSkinInstantiate(skins));
    });
}
