using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Tutorial;

/// <summary>The view of a tutorial practice target: an entity view that makes its target once the match announces it.</summary>
public static class TargetViewTemplate
{
    public const string Key = "TargetView";

    public static ObjectTemplate Create() => new(Key, root =>
    {
        var view = root.AddComponent<EntityView>();
        root.AddComponent<TargetInstantiate>().EntityView = view;
    });
}
