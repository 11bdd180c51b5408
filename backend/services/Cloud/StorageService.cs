using System.Text;
using Definitions;
using StbImageSharp;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.Cloud;

/// <summary>Remote configuration files from cloud storage, read as JSON, and images held in such files.</summary>
public static class StorageService
{
    /// <summary>The largest remote file read.</summary>
    public const int MaxDownloadBytes = CloudLimits.MaxDownloadBytes;

    /// <summary>Images larger than this on either side are refused before they are decoded.</summary>
    public const int MaxImageSide = 4096;

    /// <summary>The store layout file of a region: the region's name, not its number, in the braces.</summary>
    public static string StoreConfigPath(RegionCode region) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Settings/StoreConfig.{0}.json", region);

    /// <summary>The file read as JSON into T; the default of T after a logged failed, cancelled or empty download; an error for text that is not T.</summary>
    public static async Task<T?> Get<T>(string path)
    {
        var storage = ApplicationSessionBase.CloudServices.Storage ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
        var log = ApplicationSessionBase.Log;
        var result = default(T);
        await storage.GetReference(path).GetBytesAsync(MaxDownloadBytes).ContinueWith(
            download =>
            {
                if (download.IsCanceled)
                {
                    log.Exception(new OperationCanceledException($"The download of '{path}' was cancelled."));
                    return;
                }

                if (download.Exception is { } failure)
                {
                    log.Exception(failure.GetBaseException());
                    return;
                }

                if (download.Result.Length == 0)
                {
                    log.Error("!!! Error while fetching T !!!");
                    return;
                }

                result = ContractJson.Deserialize<T>(Encoding.UTF8.GetString(download.Result));
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
        return result;
    }

    /// <summary>A sprite of the image whose bytes the file holds (JSON Base64 text or byte array); null with an error line when there is no image.</summary>
    public static async Task<Sprite?> DownloadImage(string path)
    {
        var bytes = await Get<byte[]>(path);
        if (bytes is not { Length: > 0 })
        {
            ApplicationSessionBase.Log.Error($"The image file '{path}' holds no image bytes; no sprite is made.");
            return null;
        }

        return Decode(path, bytes) is { } texture ? new Sprite(texture) : null;
    }

    private static Texture? Decode(string path, byte[] bytes)
    {
        var log = ApplicationSessionBase.Log;
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            if (ImageInfo.FromStream(header) is not { } info || info.Width is < 1 or > MaxImageSide || info.Height is < 1 or > MaxImageSide)
            {
                log.Error($"The file '{path}' does not hold an image of 1 to {MaxImageSide} pixels a side; no sprite is made.");
                return null;
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Color(image.Data[i * 4], image.Data[(i * 4) + 1], image.Data[(i * 4) + 2], image.Data[(i * 4) + 3]);
            }

            return new Texture(path, image.Width, image.Height, pixels);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            log.Error($"The file '{path}' does not hold a readable image ({e.Message}); no sprite is made.");
            return null;
        }
    }
}
