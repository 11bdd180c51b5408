/*
 * Takes the game from its arguments to an exit code. Run first does the checks that need no
 * window, then starts the content and, without --scene, the backend on the thread pool. RunLoop
 * opens the window and the engine's services, joins the content first and the backend second, and
 * only then loads a scene and runs the loop. Errors the user can act on are written to the error
 * writer and mapped to an exit code. The backend is stopped last, after RunLoop has released the
 * services and the window.
 */
using Tolvaran.Bindings.Assets;
using Tolvaran.Engine;
using Tolvaran.Engine.Loop;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Services;
using Tolvaran.Kit.Content;
using Tolvaran.Networking;

namespace Tolvaran.Game;

/// <summary>The composition root: reads the options, picks a backend and runs the engine loop.</summary>
public static class GameProgram
{
    public const string Title = "Tolvaran";
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    /// <summary>
    /// For a start that cannot go ahead as asked: bad arguments, a malformed script, no display or
    /// a refused scene name. Failures of content, backend, script run or file access return
    /// ExitFailure.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Run(args, output, errors, new GameRunHooks());

    /// <summary>
    /// The hooks supply the backend's configuration, the user data folder, the log and a callback
    /// before the first scene; the public overload passes defaults.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, GameRunHooks hooks)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine(error);
            errors.WriteLine(GameOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(GameOptions.Usage);
            return ExitOk;
        }
        IReadOnlyList<UiScriptStep>? script = null;
        if (options.UiScriptPath is { } scriptPath)
        {
            try
            {
                // Parsed before anything is started, so a malformed script ends the run without
                // opening a window.
                script = UiScriptParser.ParseFile(scriptPath);
            }
            catch (UiScriptFormatException e)
            {
                errors.WriteLine(e.Message);
                return ExitUsage;
            }
        }
        if (!options.Headless && !DisplayProbe.CanOpenDisplay())
        {
            errors.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitUsage;
        }
        // The simulation's content and the backend come up on the thread pool while the window opens and the engine's
        // services start: neither needs the window, and each took a second or more on the start's critical path.
        var content = Task.Run(() => MatchContent.Assets);
        // A scene opened on its own plays offline, so there is no backend to start, join or stop.
        var backendStart = options.Scene is null ? BackendStart.Begin(hooks) : null;
        try
        {
            return RunLoop(options, output, errors, backendStart, content, hooks, script);
        }
        finally
        {
            // Reached on early returns too. Dispose waits for the start to finish, so a backend
            // still coming up when the window fails to open is stopped as well.
            backendStart?.Dispose();
        }
    }

    private static int RunLoop(GameOptions options, TextWriter output, TextWriter errors, BackendStart? backendStart, Task<Kit.Assets.Database.AssetDatabase> content, GameRunHooks hooks, IReadOnlyList<UiScriptStep>? script)
    {
        using IRenderBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        try
        {
            backend.Open(new WindowSettings(Title, WindowWidth, WindowHeight));
        }
        catch (NoDisplayException e)
        {
            // The earlier probe does not replace this catch: opening the window can still report
            // that there is no display.
            errors.WriteLine(e.Message);
            return ExitUsage;
        }
        var world = new EngineWorld(backend);
        // Declared after the render backend, so it is disposed before it.
        using var services = EngineServices.Start(world, new EngineServicesOptions
        {
            UseRaylibDevices = !options.Headless,
            InstallProcessDefaults = true,
            LogToFile = true,
            UserDataFolder = hooks.UserDataFolder,
            Log = hooks.Log,
        });
        // Blocks until the content task ends. It must come before any scene loads, since screens
        // and match views read these assets.
        if (!LoadMatchAssets(content, services, errors))
            return ExitFailure;
        ClientScenes.Register(world, services, Title);
        if (backendStart?.Join(output, errors) is { } localBackend)
        {
            // Join has already written what the start said, so no further message is added here.
            if (localBackend.Failed)
                return ExitFailure;
            // Done before the Started hook and the first scene, so both run with the chosen
            // addresses in place.
            PointSessionAt(localBackend);
        }
        hooks.Started?.Invoke(world, services);
        var scriptRunner = script is null ? null : UiScriptRunner.Attach(world, script, services.Log, services.Input.Controls, services.Translator);
        // Looks the runner up on every call, because matches come and go during a script. It gives
        // null when no match is running or there is no predicted frame.
        scriptRunner?.MatchClock = () => MatchServices.Of(world)?.Runner is { IsRunning: true } runner && runner.Session.Predicted is Kit.Frames.FrameBase frame
            ? (frame.Number, frame.UpdateRate)
            : null;
        // A match with no peers may run slower than the clock while the script holds a key, so the hold's ticks follow its frames.
        scriptRunner?.PaceMatch = paced =>
        {
            // Only an offline session is paced, to one tick per update; a networked session is
            // left untouched.
            if (MatchServices.Of(world)?.Runner is { Session: Kit.Sessions.OfflineSession offline })
                offline.MaxTicksPerUpdate = paced ? 1 : null;
        };
        if (options.Scene is { } mapScene)
        {
            try
            {
                Tolvaran.Match.Scenes.MatchScenes.OpenStandalone(world, services, mapScene);
            }
            catch (ArgumentException e)
            {
                // Parse only ensures that the name is not blank, so an unsuitable one first shows
                // up here.
                errors.WriteLine(e.Message);
                return ExitUsage;
            }
        }
        else
        {
            world.Scenes.LoadScene(StartScene.Name);
        }
        var loop = new EngineLoop(backend, world, new LoopSettings
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        try
        {
            var frames = loop.Run();
            // Sent while the services and the window still exist, as both are disposed only when
            // this method returns.
            world.NotifyApplicationQuit();
            services.Log.Info("Stopped after {0} frames.", frames);
            // Checked before Finished so that a failing step is reported by its own message.
            // Without a script the runner is null and neither check matches.
            if (scriptRunner is { Failure: { } failure })
            {
                errors.WriteLine(failure);
                return ExitFailure;
            }
            // Reached, for example, when --frames ends the loop before the script has played
            // through.
            if (scriptRunner is { Finished: false })
            {
                errors.WriteLine("The game stopped before the UI script's last step.");
                return ExitFailure;
            }
            return ExitOk;
        }
        catch (IOException e)
        {
            errors.WriteLine(e.Message);
            return ExitFailure;
        }
    }

    // The simulation's assets and their presentation (sounds, colours, templates), which every screen and match view
    // reads through the client asset database; broken content stops the start with the message naming the file.
    private static bool LoadMatchAssets(Task<Kit.Assets.Database.AssetDatabase> content, EngineServices services, TextWriter errors)
    {
        try
        {
            // GetResult rethrows the task's own exception, where Wait or Result would wrap it in
            // an AggregateException that the filter below would not match.
            MatchAssetBindings.Load(content.GetAwaiter().GetResult(), services.Resources);
            return true;
        }
        catch (Exception e) when (e is ContentLoadException or FormatException)
        {
            errors.WriteLine(e.Message);
            return false;
        }
    }

    // The backend this window uses, and its relay, may listen elsewhere than the settings assets say (ports chosen at start).
    private static void PointSessionAt(LocalBackend backend)
    {
        // Both addresses are needed; if either is missing, the session and relay settings stay as
        // they are.
        if (backend is not { HttpAddress: { } http, HubAddress: { } hubs })
            return;
        ApplicationSession.SettingsOverride = settings =>
        {
            settings.SetCloudAddress(http);
            settings.SetFunctionsEmulator(http.Host, http.Port);
            settings.SetTolvaranRealtimeAddress(hubs.Host);
            settings.SetTolvaranRealtimePort(hubs.Port);
        };
        // The relay port is optional. The copy changes only the relay's address and port, using
        // loopback because the backend runs on this machine.
        if (backend.RelayPort is { } relayPort)
            RelayRoomSettings.Override = settings => settings with { Relay = settings.Relay with { Address = "127.0.0.1", Port = relayPort } };
    }
}
