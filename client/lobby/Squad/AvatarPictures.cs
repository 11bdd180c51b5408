using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby.Squad;

/// <summary>
/// The picture of an avatar, emote or other catalogue item: its icon asset (used at once when loaded, else
/// loaded and awaited); an item whose entry has no icon key gets the avatar face drawn in code. Made from the
/// catalogue, main thread and log of the context that binds it, so each sign-in's screens show its own.
/// </summary>
public sealed class AvatarPictures(ItemRegistryService items, MainThreadScheduler? mainThread, EngineLog log)
{
    private readonly ItemRegistryService _items = items ?? throw new ArgumentNullException(nameof(items));
    private readonly EngineLog _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>Fetches the avatar's entry and sets its picture; an unknown name keeps the image as it was.</summary>
    public async Task SetAvatarImage(Image? image, string? avatar)
    {
        if (image is null)
            return;
        if (await _items.GetItemAndLoadAsset(avatar ?? "") is not { } item)
            return;
        image.Sprite = await IconOf(item);
    }

    /// <summary>The item's icon sprite; the drawn face when the entry names no icon.</summary>
    public async Task<Sprite?> IconOf(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.StoreInfo?.Icon is not { } icon || icon.RuntimeKey.Length == 0)
            return SocialIcons.Avatar(item.InternalName);
        if (icon.OperationHandle is { } handle)
            return await handle.Task;
        var catalogue = AssetsManager.Catalogue ?? throw new InvalidOperationException($"There is no asset catalogue to load the picture of '{item.InternalName}'.");
        return await icon.LoadAssetAsync(catalogue);
    }

    /// <summary>Waits, a frame at a time, until the catalogue is ready, then sets the avatar's picture.</summary>
    public async Task SetAvatarImageWhenReady(Image? image, string? avatar)
    {
        if (!_items.IsInitialized)
        {
            var scheduler = mainThread ?? throw new InvalidOperationException("Avatar pictures need the main thread to wait for the catalogue.");
            await scheduler.WaitUntil(() => _items.IsInitialized);
        }
        await SetAvatarImage(image, avatar);
    }

    /// <summary>Runs a step nobody awaits; a failure ends it with the error in the log.</summary>
    public async Task Logged(Task operation, string what)
    {
        ArgumentNullException.ThrowIfNull(operation);
        try
        {
            await operation;
        }
        catch (Exception exception)
        {
            _log.Exception(exception, what);
        }
    }
}
