using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.App.Assets;

/// <summary>Loads a template through the container and hands an injected instance of it to a callback.</summary>
public sealed class AssetFactory<T>(DiContainer container, AssetCatalogue catalogue, object? entityView = null)
    where T : class
{
    private readonly HashSet<string> _bound = new(StringComparer.Ordinal);

    private DiContainer Container { get; } = container;

    /// <summary>The entity view the factory was made for, kept for its callers.</summary>
    public object? EntityView { get; } = entityView;

    /// <summary>Instantiates the referenced template; a failure is logged and the callback is not called.</summary>
    public async void Create(string uniqueId, AssetReference<ObjectTemplate> assetReference, Action<T?> callback)
    {
        try
        {
            // One binding per id, loaded anew on every request.
            if (_bound.Add(uniqueId))
                Container.BindAsync(uniqueId, _ => catalogue.LoadAsync<ObjectTemplate>(assetReference.RuntimeKey).Task);
            var loading = Container.ResolveAsync<ObjectTemplate>(uniqueId);
            try
            {
                await loading;
            }
            catch (Exception) when (!loading.HasResult)
            {
            }
            if (!loading.HasResult)
                throw new InjectionException($"IsFaulted: {loading.IsFaulted} IsCanceled: {loading.IsCanceled}");
            var instance = Container.InstantiateTemplate(loading.Result!, catalogue.World);
            callback(instance as T);
        }
        catch (Exception exception)
        {
            ApplicationSessionBase.Log.Exception(exception, $"The template '{assetReference.RuntimeKey}' could not be created");
        }
    }
}
