using Tolvaran.Cloud.Auth;
using Tolvaran.Cloud.Client;
using Tolvaran.Cloud.Functions;
using Tolvaran.Cloud.Storage;

namespace Tolvaran.Backend.Cloud;

/// <summary>The backend's app object and its sign-in, functions and storage clients; all empty until <see cref="Initialize"/> succeeds.</summary>
public sealed class CloudServices : IDisposable
{
    public CloudApp? App { get; set; }

    public CloudAuth? Auth { get; set; }

    public CloudFunctions? Functions { get; set; }

    public CloudStorage? Storage { get; set; }

    /// <summary>The HTTP handler the app is made with; null for the default one.</summary>
    public HttpMessageHandler? Handler { get; set; }

    /// <summary>Makes the app from the session's settings and fills the clients once its backend answers.</summary>
    public async Task Initialize(bool useEmulator)
    {
        var log = ApplicationSessionBase.Log;
        var settings = ApplicationSessionBase.Settings ?? throw new InvalidOperationException("The cloud services need the application settings, which are not loaded.");
        var app = CloudApp.Create(new CloudAppOptions(settings.CloudAddress) { Handler = Handler, CallDeadline = settings.BackendCallDeadline });
        var status = await app.CheckAndFixDependenciesAsync();
        if (status != DependencyStatus.Available)
        {
            log.Error("Could not resolve all Cloud dependencies: {0}", status);
            app.Dispose();
        }
        else
        {
            App = app;
            Auth = app.Auth;
            Storage = app.Storage;
            Functions = app.Functions;
        }

        log.Info("Cloud Default App is equal " + (App is not null && ReferenceEquals(App, app) ? "True" : "False"));
        log.Info("Done");
        if (useEmulator)
        {
            var functions = Functions ?? throw new InvalidOperationException("The functions client cannot be sent to the local functions endpoint: the cloud dependencies were not resolved.");
            functions.UseFunctionsEmulator(settings.FunctionsEmulatorHost, settings.FunctionsEmulatorPort);
        }
    }

    public void Dispose() => App?.Dispose();
}
