/*
 * Runs a real HTTP/2 server whose social and profile hubs are dispatch proxies, so a client under
 * test goes through its actual network path. StartAsync registers the hubs, starts listening and
 * then publishes the address. Each hub that a factory creates points back to the one StandInHubs,
 * so calls on both hubs share its Answers, Stalled and Calls, keyed by bare method name. Those
 * collections are concurrent because a test changes or reads them while server threads answer.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Reflection;
using Definitions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Hubs;

namespace Tolvaran.Client.Tests.Support;

/// <summary>
/// The game's two hubs on a loopback port, answered by a stand-in: every call answers at once with nothing, except
/// the calls given an answer in <see cref="Answers"/> and the calls named in <see cref="Stalled"/>, which never answer.
/// </summary>
internal sealed class StandInHubs : IAsyncDisposable
{
    private readonly WebApplication _app;

    private StandInHubs(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The calls that never answer, by method name.</summary>
    public ConcurrentDictionary<string, byte> Stalled { get; } = new();

    /// <summary>The answers of calls by method name: a value, or a function that throws to refuse the call.</summary>
    public ConcurrentDictionary<string, Func<object?>> Answers { get; } = new();

    /// <summary>The calls made so far, by method name.</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    public static async Task<StandInHubs> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.Protocols = HttpProtocols.Http2));
        // The factories must be registered before the instance can exist, so they capture this
        // variable and read it when a hub is created. It is set before the caller learns the
        // address.
        StandInHubs? hubs = null;
        builder.Services.AddSingleton<IHubAuthenticator>(new AnyBearer());
        builder.Services.AddSingleton(new HubServerOptions { SerializerOptions = MessagePackStartup.Options });
        builder.Services.AddSingleton<IHubFactory<ISocialHub, ISocialHubReceiver>>(new Factory<ISocialHub, ISocialHubReceiver>(() => hubs!));
        builder.Services.AddSingleton<IHubFactory<IProfileHub, IProfileHubReceiver>>(new Factory<IProfileHub, IProfileHubReceiver>(() => hubs!));
        builder.Services.AddHub<ISocialHub, ISocialHubReceiver, SocialHubDispatcher>();
        builder.Services.AddHub<IProfileHub, IProfileHubReceiver, ProfileHubDispatcher>();
        var app = builder.Build();
        app.MapHub<ISocialHub, ISocialHubReceiver>();
        app.MapHub<IProfileHub, IProfileHubReceiver>();
        await app.StartAsync();
        // The chosen port is known once the server has started, so the address cannot be read any
        // earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        hubs = new StandInHubs(app, new Uri(address));
        return hubs;
    }

    public async ValueTask DisposeAsync()
    {
        // A stalled call does not complete, so the graceful stop is given two seconds instead of
        // waiting for it.
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }

    private sealed class AnyBearer : IHubAuthenticator
    {
        /// <summary>
        /// Any non-empty authorization is accepted as the same player; a null or empty one yields
        /// null, meaning no player.
        /// </summary>
        public ValueTask<string?> AuthenticateAsync(string? authorization, CancellationToken cancellationToken) =>
            ValueTask.FromResult<string?>(authorization is { Length: > 0 } ? "stand-in-player" : null);
    }

    private sealed class Factory<THub, TReceiver>(Func<StandInHubs> hubs) : IHubFactory<THub, TReceiver>
        where THub : class
    {
        public THub Create(HubCaller caller, TReceiver receiver)
        {
            var hub = DispatchProxy.Create<THub, StandInHub>();
            ((StandInHub)(object)hub).Hubs = hubs();
            return hub;
        }
    }

    /// <summary>One stream's hub: the answers of <see cref="StandInHubs"/>.</summary>
    public class StandInHub : DispatchProxy
    {
        public StandInHubs Hubs { get; set; } = null!;

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            var method = targetMethod!;
            // Recorded before the stall check, so a test can see that a call arrived even when it
            // gets no answer.
            Hubs.Calls.Enqueue(method.Name);
            // A plain Task is served by a Task<object>, which is assignable to it; for Task<T> the
            // source is built for T, since the caller casts to that exact type.
            var resultType = method.ReturnType == typeof(Task) ? typeof(object) : method.ReturnType.GetGenericArguments()[0];
            var completion = Activator.CreateInstance(typeof(TaskCompletionSource<>).MakeGenericType(resultType))!;
            var task = (Task)completion.GetType().GetProperty(nameof(TaskCompletionSource<object>.Task))!.GetValue(completion)!;
            // Checked before the answers, so a name present in both stalls.
            if (Hubs.Stalled.ContainsKey(method.Name))
                return task;
            object? value;
            try
            {
                value = Hubs.Answers.TryGetValue(method.Name, out var answer) ? answer() : null;
            }
            catch (Exception refusal)
            {
                // The refusal is put into the returned task, so the caller meets it on awaiting.
                // The parameter type is given because SetException has two overloads.
                completion.GetType().GetMethod(nameof(TaskCompletionSource<object>.SetException), [typeof(Exception)])!.Invoke(completion, [refusal]);
                return task;
            }

            // With no answer, a value type gets its default, such as false for bool, and a
            // reference type gets null.
            value ??= resultType.IsValueType ? Activator.CreateInstance(resultType) : null;
            completion.GetType().GetMethod(nameof(TaskCompletionSource<object>.SetResult))!.Invoke(completion, [value]);
            return task;
        }
    }
}
