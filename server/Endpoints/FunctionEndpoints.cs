/*
 * Serves calls to named functions over HTTP. A request passes the token check, the name check, the
 * body read and the envelope check in that order, and the first failure writes its own error and
 * ends the request. What remains goes to the profile grain of the token's user, whose outcome
 * becomes the JSON response. RoomTicketEndpoints shares TryReadRequest, so a change to the
 * envelope affects both routes.
 */
using Definitions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Endpoints;

/// <summary>The function routes: the token's user is the only player a call can touch.</summary>
public static class FunctionEndpoints
{
    /// <summary>
    /// The name is a route parameter, so a route with a literal name under the same prefix, such as
    /// the room ticket's, takes precedence over this one.
    /// </summary>
    public static void Map(WebApplication app) =>
        app.MapPost(CloudRoutes.FunctionsPrefix + "{name}", async (HttpContext context, string name) =>
        {
            if (!Bearer.TryUser(context, context.RequestServices.GetRequiredService<TokenService>(), out var userId))
            {
                await Errors.WriteAsync(context, StatusCodes.Status401Unauthorized, FunctionErrorCodes.Unauthenticated, "The identity token is missing, expired or not valid.");
                return;
            }

            if (!FunctionDispatcher.Exists(name))
            {
                await Errors.WriteAsync(context, StatusCodes.Status404NotFound, FunctionErrorCodes.NotFound, $"There is no function '{name}'.");
                return;
            }

            var text = await RequestBodies.ReadTextAsync(context);
            // ReadTextAsync has already answered 413 when it gives null, so nothing more may be
            // written.
            if (text is null)
            {
                return;
            }

            if (!TryReadRequest(text, out var region, out var payload))
            {
                await Errors.WriteAsync(context, StatusCodes.Status400BadRequest, FunctionErrorCodes.InvalidArgument, "The body is not a request envelope with a region and a payload.");
                return;
            }

            // The grain key comes from the token and not from the body. The status is left
            // untouched, so a failed outcome is also told through the response body.
            var outcome = await context.RequestServices.GetRequiredService<IGrainFactory>().GetGrain<IProfileGrain>(userId).CallFunction(name, payload, (int)region);
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(ContractJson.Serialize(outcome.ToResponse()));
        });

    /// <summary>Reads the envelope: the region by name (or number) and the payload as its own JSON text.</summary>
    public static bool TryReadRequest(string text, out RegionCode region, out string? payload)
    {
        region = default;
        payload = null;
        JObject envelope;
        try
        {
            // Date parsing is off so that date-like strings reach the function unchanged when the
            // payload is written out again; nesting deeper than 32 raises a JsonException and is
            // refused.
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 32, DateParseHandling = DateParseHandling.None };
            if (JToken.ReadFrom(reader) is not JObject read)
            {
                return false;
            }

            envelope = read;
        }
        catch (JsonException)
        {
            return false;
        }

        var regionToken = envelope["RegionCode"];
        // Enum.TryParse also accepts digits in a string, so the int.TryParse test turns "1" away
        // while the JSON number 1 is accepted if a region has that value. On a false return the
        // region may hold an undefined value and must not be used.
        var known = regionToken?.Type switch
        {
            JTokenType.String => Enum.TryParse(regionToken.Value<string>(), ignoreCase: false, out region) && Enum.IsDefined(region) && !int.TryParse(regionToken.Value<string>(), out _),
            JTokenType.Integer => Enum.IsDefined(region = (RegionCode)regionToken.Value<int>()),
            _ => false,
        };
        if (!known)
        {
            return false;
        }

        var data = envelope["Data"];
        // A missing payload and a JSON null both become null, so functions see one form of "no
        // payload".
        payload = data is null || data.Type == JTokenType.Null ? null : data.ToString(Formatting.None);
        return true;
    }
}
