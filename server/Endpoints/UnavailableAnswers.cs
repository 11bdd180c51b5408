using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Cluster;

namespace Tolvaran.Server.Endpoints;

/// <summary>
/// Answers a request that failed on an unreachable silo with 503 and a Retry-After instead of a 500, saying too whether
/// the request never reached a grain (so that a client may send even an unsafe one again).
/// </summary>
public static class UnavailableAnswers
{
    public static void Use(WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(UnavailableAnswers).FullName!);
        app.Use(async (context, next) =>
        {
            var calls = GrainCallsOfRequest.Begin();
            try
            {
                await next(context);
            }
            catch (Exception e) when (Unavailability.Find(e) is { } found && !context.Response.HasStarted)
            {
                var notRun = !calls.AnyDelivered;
                logger.LogWarning("{Path} answered 503 ({Kind}, {Ran}): {Message}", context.Request.Path, found.GetType().Name, notRun ? "not run" : "may have run", found.Message);
                await WriteAsync(context, notRun);
            }
        });
    }

    public static Task WriteAsync(HttpContext context, bool notRun)
    {
        context.Response.Clear();
        context.Response.Headers.RetryAfter = ((int)Math.Ceiling(Unavailability.RetryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        if (notRun)
        {
            context.Response.Headers[CloudRetry.NotRunHeader] = "true";
        }

        return Errors.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, FunctionErrorCodes.Unavailable, "A backend server is unreachable for a moment; try again.");
    }
}
