/*
 * Sends a status with a JSON error code and message.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Endpoints;

/// <summary>Writes the protocol's error body.</summary>
public static class Errors
{
    public static async Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        // Status and content type must precede the body, because the first write can send the
        // headers; callers return afterwards.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new ErrorResponse(code, message), CloudJson.Options));
    }
}
