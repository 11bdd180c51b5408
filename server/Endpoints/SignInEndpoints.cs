/*
 * Maps the account routes onto SignInService. Each route method names its request and response
 * types and passes an operation to Handle, which reads the body, runs the operation and writes the
 * result or the error. UpdateDisplayName and ChangePassword first take the user from the bearer
 * token through SignedInUser. AddRateLimits registers the policy that Map attaches by name, so it
 * must run while services are still being registered, and the limits act only if the app runs the
 * rate limiter middleware.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Endpoints;

/// <summary>The sign-in routes.</summary>
public static class SignInEndpoints
{
    /// <summary>
    /// This code goes out both with errors from SignInService and with rate limit refusals; a bad
    /// token or body uses a FunctionErrorCodes value instead.
    /// </summary>
    private const string SignInError = "SignInError";

    /// <summary>The rate limit of the routes a stranger can call without a token, per client address.</summary>
    public const string RateLimitPolicy = "sign-in";

    public static void Map(WebApplication app)
    {
        app.MapPost(CloudRoutes.SignIn, SignIn).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.SignUp, SignUp).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.SignInAnonymously, SignInAnonymously).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.SendPasswordReset, SendPasswordReset).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.RefreshToken, Refresh);
        app.MapPost(CloudRoutes.SignInWithRefreshToken, SignInWithRefreshToken).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.ChangePassword, ChangePassword).RequireRateLimiting(RateLimitPolicy);
        app.MapPost(CloudRoutes.SignOut, SignOut);
        app.MapPost(CloudRoutes.UpdateDisplayName, UpdateDisplayName);
    }

    /// <summary>The client's address, which rate limits and lockouts are counted by.</summary>
    public static string ClientAddress(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Limits the routes of <see cref="RateLimitPolicy"/> to <paramref name="permitsPerMinute"/> requests a minute from one address.</summary>
    public static void AddRateLimits(IServiceCollection services, int permitsPerMinute)
    {
        services.AddRateLimiter(limiter =>
        {
            // The address alone is the partition key, so all routes under the policy draw on one
            // count. With 10 permits, six sign-ins and four sign-ups use up the minute, and the
            // next request is refused at once because the queue length is 0. Requests without a
            // remote address share the "unknown" partition.
            limiter.AddPolicy(RateLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                ClientAddress(context),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = permitsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            // Writing the error here sets the status to 429 in place of the limiter's default 503.
            limiter.OnRejected = (rejected, _) => new ValueTask(Errors.WriteAsync(
                rejected.HttpContext, StatusCodes.Status429TooManyRequests, SignInError, "Too many sign-in requests from this address; try again in a minute."));
        });
    }

    private static Task SignIn(HttpContext context) =>
        Handle<EmailPasswordRequest, SessionResponse>(context, (service, body) => service.SignIn(body, ClientAddress(context)));

    private static Task SignUp(HttpContext context) =>
        Handle<EmailPasswordRequest, SessionResponse>(context, static (service, body) => service.SignUp(body));

    /// <summary>
    /// The nullable JsonElement tells Handle that the body does not matter: an empty or malformed
    /// one still reaches the service, though the size cap applies.
    /// </summary>
    private static Task SignInAnonymously(HttpContext context) =>
        Handle<JsonElement?, SessionResponse>(context, static (service, _) => service.SignInAnonymously());

    private static Task SendPasswordReset(HttpContext context) =>
        Handle<PasswordResetRequest, bool>(context, static (service, body) => service.SendPasswordReset(body));

    private static Task Refresh(HttpContext context) =>
        Handle<RefreshRequest, TokenResponse>(context, static (service, body) => service.Refresh(body));

    private static Task SignInWithRefreshToken(HttpContext context) =>
        Handle<RefreshRequest, SessionResponse>(context, static (service, body) => service.SignInWithRefreshToken(body));

    private static Task SignOut(HttpContext context) =>
        Handle<RefreshRequest, bool>(context, static (service, body) => service.SignOut(body));

    /// <summary>
    /// The token picks the account and is checked before the body is read, so a caller who is not
    /// signed in gets 401 whatever was posted.
    /// </summary>
    private static async Task UpdateDisplayName(HttpContext context)
    {
        if (await SignedInUser(context) is { } userId)
        {
            await Handle<DisplayNameRequest, AccountResponse>(context, (service, body) => service.UpdateDisplayName(userId, body));
        }
    }

    /// <summary>
    /// The address is passed along as in SignIn, so the service can count attempts by client as
    /// well as by user.
    /// </summary>
    private static async Task ChangePassword(HttpContext context)
    {
        if (await SignedInUser(context) is { } userId)
        {
            await Handle<PasswordChangeRequest, SessionResponse>(context, (service, body) => service.ChangePassword(userId, body, ClientAddress(context)));
        }
    }

    // The bearer token's user, or null once the refusal is written.
    private static async Task<string?> SignedInUser(HttpContext context)
    {
        if (Bearer.TryUser(context, context.RequestServices.GetRequiredService<TokenService>(), out var userId))
        {
            return userId;
        }

        await Errors.WriteAsync(context, StatusCodes.Status401Unauthorized, FunctionErrorCodes.Unauthenticated, "The identity token is missing, expired or not valid.");
        return null;
    }

    /// <summary>
    /// Runs one operation from request text to response. Every path that returns early has its
    /// answer already set, so callers must not write to the response afterwards.
    /// </summary>
    private static async Task Handle<TRequest, TResponse>(HttpContext context, Func<SignInService, TRequest, Task<AuthOutcome<TResponse>>> operation)
    {
        var text = await RequestBodies.ReadTextAsync(context);
        if (text is null)
        {
            return;
        }

        TRequest? body;
        try
        {
            // Empty text is not valid JSON, so it is read as "null" and gives a null body without
            // an exception.
            body = JsonSerializer.Deserialize<TRequest>(text.Length == 0 ? "null" : text, CloudJson.Options);
        }
        catch (JsonException)
        {
            // Malformed JSON is treated like a missing body, so both get the same 400 below.
            body = default;
        }

        // Only the anonymous sign-in's request type may be null here; this test is what makes the
        // null-forgiving operator below hold for the other operations.
        if (body is null && typeof(TRequest) != typeof(JsonElement?))
        {
            await Errors.WriteAsync(context, StatusCodes.Status400BadRequest, FunctionErrorCodes.InvalidArgument, $"The body is not a {typeof(TRequest).Name}.");
            return;
        }

        var outcome = await operation(context.RequestServices.GetRequiredService<SignInService>(), body!);
        // The service chooses the status of a refusal, and its error text is sent to the client as
        // the message.
        if (outcome.Error is not null)
        {
            await Errors.WriteAsync(context, outcome.StatusCode, SignInError, outcome.Error);
            return;
        }

        // A 204 response must have no body, so this returns before the value is serialized.
        if (outcome.StatusCode == StatusCodes.Status204NoContent)
        {
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }

        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(outcome.Value, CloudJson.Options));
    }
}
