/*
 * Exercises StorageService against files on the shared backend: JSON of several shapes, a size
 * limit, region paths and images. Most tests write a file with WriteRemoteFile, pump the download
 * and compare both the value and the log. The log matters because several failures give the caller
 * only null, and whether an error line or an exception entry appears is what tells them apart.
 * Broken JSON is the exception: it faults the task.
 */
using Tolvaran.Server.Testing;
using System.Text;
using Definitions;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Backend.Services.Tests.Cloud;

[Collection(SessionCollection.Name)]
public sealed class StorageServiceTests(SharedBackend fixture)
{
    // A 1x1 PNG whose one pixel is half-transparent red.
    private const string RedPixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    [Fact]
    public void A_zero_byte_file_gives_the_default_and_the_error_line()
    {
        using var session = TestSession.Start(fixture.Backend);
        // The random folder keeps this file apart from those of other tests, since they share one
        // backend.
        var path = $"Test/{Guid.NewGuid():N}/ChestConfig.json";
        fixture.Backend.WriteRemoteFile(path, []);

        var chests = session.Pump(StorageService.Get<Dictionary<string, DailyChestInfo>>(path));

        Assert.Null(chests);
        // The T in this line is literal text, not the name of the requested type.
        Assert.Contains("!!! Error while fetching T !!!", session.Errors);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a file of exactly MaxDownloadBytes is read,
    /// one byte more is refused.
    /// </summary>
    [Theory]
    [InlineData(StorageService.MaxDownloadBytes, true)]
    [InlineData(StorageService.MaxDownloadBytes + 1, false)]
    public void A_file_over_four_mebibytes_is_refused(int size, bool read)
    {
        using var session = TestSession.Start(fixture.Backend);
        var path = $"Test/{Guid.NewGuid():N}/Large.json";
        // The two quotes make the file a JSON string and count towards its size, hence size - 2
        // letters of one byte each: a size of 10 would be 8 letters and 2 quotes.
        fixture.Backend.WriteRemoteFile(path, Encoding.UTF8.GetBytes("\"" + new string('a', size - 2) + "\""));

        var text = session.Pump(StorageService.Get<string>(path));

        // A refused file gives null, so text?.Length is null too; the cast lets the conditional
        // hold either a number or null.
        Assert.Equal(read ? size - 2 : (int?)null, text?.Length);
        Assert.Equal(!read, session.Logs.Entries.Any(e => e.Level == LogLevel.Exception));
    }

    [Theory]
    [InlineData(RegionCode.SA, "Settings/StoreConfig.SA.json")]
    [InlineData(RegionCode.EU, "Settings/StoreConfig.EU.json")]
    public void The_store_file_of_a_region_carries_its_name_and_is_read(RegionCode region, string path)
    {
        using var session = TestSession.Start(fixture.Backend);

        var store = session.Pump(StorageService.Get<StoreConfig>(StorageService.StoreConfigPath(region)));

        Assert.Equal(path, StorageService.StoreConfigPath(region));
        Assert.NotNull(store);
        // The wire is checked as well, to show that the file was really requested under the
        // region's path.
        Assert.Contains("/storage/" + path, session.Wire.Requests.Select(r => r.Path));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "missing file", "Settings/NoSuchFile.json" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_is_logged_and_gives_the_default(string name, string path)
    {
        using var session = TestSession.Start(fixture.Backend);

        var value = session.Pump(StorageService.Get<Dictionary<string, int>>(path));

        Assert.True(value is null, name);
        // Unlike the zero-byte file, a failed download leaves an entry of level Exception.
        Assert.Contains(session.Logs.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Text_that_is_not_json_reaches_the_caller_as_an_error()
    {
        using var session = TestSession.Start(fixture.Backend);
        var path = $"Test/{Guid.NewGuid():N}/Broken.json";
        fixture.Backend.WriteRemoteFile(path, Encoding.UTF8.GetBytes("{ this is not json"));

        var read = StorageService.Get<Dictionary<string, int>>(path);
        // The cast selects the Pump that takes a plain Task, so the failure stays in the task and
        // can be inspected below.
        session.Pump((Task)read);

        // Task.Exception is an AggregateException; GetBaseException digs out the parser's own
        // error.
        Assert.IsAssignableFrom<Newtonsoft.Json.JsonException>(read.Exception!.GetBaseException());
    }

    /// <summary>
    /// The quotes are part of the file: an image is stored as a JSON string holding base64, so a
    /// row can fail at the JSON, at the missing bytes or at the image decoder.
    /// </summary>
    public static TheoryData<string, string, bool> Images => new()
    {
        { "png as base64 text", "\"" + RedPixelPng + "\"", true },
        { "empty file", string.Empty, false },
        { "empty byte text", "\"\"", false },
        { "bytes that are no image", "\"" + Convert.ToBase64String(Encoding.UTF8.GetBytes("not an image at all")) + "\"", false },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void An_image_file_gives_a_sprite_or_none_with_an_error_line(string name, string content, bool isImage)
    {
        using var session = TestSession.Start(fixture.Backend);
        var path = $"Test/{Guid.NewGuid():N}/Image.json";
        fixture.Backend.WriteRemoteFile(path, Encoding.UTF8.GetBytes(content));

        var sprite = session.Pump(StorageService.DownloadImage(path));

        Assert.True(isImage == sprite is not null, name);
        // An error line must appear exactly when there is no sprite, so a good image may not log
        // one either.
        Assert.Equal(!isImage, session.Errors.Any());
        if (sprite is not null)
        {
            // Red stays 255 beside an alpha of 127, which shows that the colour is not multiplied
            // by its alpha; otherwise red would be about 127 as well.
            Assert.Equal((1, 1, new Engine.Rendering.Color(255, 0, 0, 127)), (sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Pixels[0]));
        }
    }
}
