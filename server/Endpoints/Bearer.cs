/*
 * Takes the token from the Authorization header and lets TokenService decide whose it is.
 */
using Microsoft.AspNetCore.Http;
using Tolvaran.Cloud.Protocol;
using Tolvaran.Server.Accounts;

namespace Tolvaran.Server.Endpoints;

/// <summary>The user of a request's bearer token.</summary>
public static class Bearer
{
    public static bool TryUser(HttpContext context, TokenService tokens, out string userId)
    {
        userId = string.Empty;
        // A missing header becomes an empty string, which fails the prefix test, so the token
        // service is not asked.
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith(CloudLimits.BearerPrefix, StringComparison.Ordinal)
            && tokens.TryValidate(header[CloudLimits.BearerPrefix.Length..].Trim(), out userId);
    }
}
