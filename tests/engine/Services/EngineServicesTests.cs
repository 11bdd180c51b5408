/*
 * Starts the whole set of engine services on a TestWorld and checks that they work together. The
 * constructor gives them a temporary user-data folder and a memory log but no content folder, so
 * they read the default content. Frames advance only through _test.Step, which is what lets input
 * and waiting tasks move on. Dispose stops the services and then removes the folder.
 */
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Services;

public sealed class EngineServicesTests : IDisposable
{
    private readonly string _userData = Directory.CreateTempSubdirectory("userdata").FullName;
    private readonly TestWorld _test = new();
    private readonly MemoryLogSink _sink = new();
    private readonly EngineServices _services;

    public EngineServicesTests() =>
        _services = EngineServices.Start(_test.World, new EngineServicesOptions { UserDataFolder = _userData, Log = new EngineLog(_sink) });

    public void Dispose()
    {
        // The services go first, because the folder they were given has to outlive them.
        _services.Dispose();
        Directory.Delete(_userData, recursive: true);
    }

    [Fact]
    public void A_wait_on_input_completes_in_the_frame_the_key_goes_down()
    {
        _services.PlayerControls.Enable();
        var dash = _services.PlayerControls.FindAction("Gameplay/Dash")!;
        var wait = _services.Tasks.WaitUntil(() => dash.IsPressed);
        // Runs one frame with the key up, so the wait has been pending before the key goes down.
        _test.Step();

        _services.Input.Controls.Set("<Keyboard>/space", 1);
        // This single step must both turn the control value into a pressed action and resume the
        // wait. If tasks were polled before input, the wait would finish a frame late.
        _test.Step();

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Every_service_starts_from_the_content_and_user_data_folders()
    {
        _services.Preferences.SetInt("FirstTutorialDone", 1);
        Assert.True(_services.Preferences.Save());
        _services.Audio.PlayOneShot("event:/SFX/UI/Click");

        Assert.True(File.Exists(Path.Combine(_userData, "preferences.json")));
        Assert.True(_services.Audio.Backend.IsSilent);
        // If the language cannot be selected, the comparison runs against an empty string and
        // fails without asking for a translation.
        Assert.Equal("Jogar", _services.Translator.SetLanguage("Portuguese") ? _services.Translator.Get("Play") : "");
        // The silent audio backend and the sound played on it must not leave any log entry.
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public async Task The_catalogue_reads_controllers_and_sprites_from_content()
    {
        _services.Assets.RegisterAnimatorController("Vexo", "Animation/Vexo.controller.json");
        _services.Assets.RegisterAnimatorController("Chest", "Animation/Chest.controller.json");
        _services.Assets.RegisterSprite("Disc", "Sprites/disc.png");

        // Loads two controllers under different keys, so the names compared below would reveal one
        // being returned for the other.
        var vexo = await _services.Assets.LoadAsync<Tolvaran.Engine.Animation.RuntimeAnimatorController>("Vexo");
        var chest = await _services.Assets.LoadAsync<Tolvaran.Engine.Animation.RuntimeAnimatorController>("Chest");
        var disc = await _services.Assets.LoadAsync<Tolvaran.Engine.Rendering.Sprite>("Disc");

        Assert.Equal(("Vexo", "Chest", 32), (vexo.Name, chest.Name, disc.Texture.Width));
        Assert.Contains(vexo.Parameters, p => p.Name == "onDie");
    }

    [Fact]
    public void A_missing_content_folder_stops_the_start_naming_the_file()
    {
        // Points the content folder at the user-data folder, which has no input actions file.
        // Start has to throw by itself, naming that file, before it returns any services to
        // dispose.
        var error = Assert.Throws<FileNotFoundException>(() => EngineServices.Start(new TestWorld().World, new EngineServicesOptions { ContentFolder = _userData, UserDataFolder = _userData }));

        Assert.Contains("PlayerControls.inputactions.json", error.Message, StringComparison.Ordinal);
    }
}
