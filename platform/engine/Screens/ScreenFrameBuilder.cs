using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Screens;

/// <summary>
/// Builds a frame from its UI settings: a canvas with a <see cref="ScreenFrame"/>, each screen's
/// template instantiated under it through the catalogue (injected when a container is given) and
/// registered under its identifier, hidden until shown. A screen template without a panel or
/// window fails naming the identifier and the key.
/// </summary>
public static class ScreenFrameBuilder
{
    public static async Task<ScreenFrame> BuildAsync(EngineWorld world, UISettings settings, AssetCatalogue catalogue, DiContainer? container = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var duplicate = settings.Screens.GroupBy(s => s.Id, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new ArgumentException($"Frame '{settings.FrameName}' lists the screen '{duplicate.Key}' twice.", nameof(settings));
        var root = world.CreateUIObject(settings.FrameName, parent);
        root.AddComponent<Canvas>().SortOrder = settings.SortOrder;
        var frame = root.AddComponent<ScreenFrame>();
        foreach (var entry in settings.Screens)
        {
            var instance = await catalogue.InstantiateAsync(entry.TemplateKey, root.Transform, container);
            instance.Name = entry.Id;
            var screen = instance.GetComponent<ScreenController>();
            if (screen is null)
            {
                catalogue.ReleaseInstance(instance);
                throw new InvalidOperationException($"The template '{entry.TemplateKey}' of screen '{entry.Id}' has no panel or window on its root.");
            }
            screen.ScreenId = entry.Id;
            frame.Register(screen);
        }
        return frame;
    }
}
