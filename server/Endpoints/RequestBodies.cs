using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Endpoints;

/// <summary>Reads request bodies under the protocol's size cap; larger bodies are refused before they are read whole.</summary>
public static class RequestBodies
{
    /// <summary>The body text, or null after answering 413 for a body over the cap.</summary>
    public static async Task<string?> ReadTextAsync(HttpContext context)
    {
        if (context.Request.ContentLength > CloudLimits.MaxRequestBytes)
        {
            await Errors.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, FunctionErrorCodes.ResourceExhausted, $"Request bodies are limited to {CloudLimits.MaxRequestBytes} bytes.");
            return null;
        }

        var buffer = new byte[CloudLimits.MaxRequestBytes + 1];
        var length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await context.Request.Body.ReadAsync(buffer.AsMemory(length), context.RequestAborted)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            length = buffer.Length;
        }

        if (length > CloudLimits.MaxRequestBytes)
        {
            await Errors.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, FunctionErrorCodes.ResourceExhausted, $"Request bodies are limited to {CloudLimits.MaxRequestBytes} bytes.");
            return null;
        }

        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>The body as a protocol record, or null after answering 413 or 400.</summary>
    public static async Task<T?> ReadJsonAsync<T>(HttpContext context)
        where T : class
    {
        var text = await ReadTextAsync(context);
        if (text is null)
        {
            return null;
        }

        try
        {
            if (JsonSerializer.Deserialize<T>(text, CloudJson.Options) is { } value)
            {
                return value;
            }
        }
        catch (JsonException)
        {
        }

        await Errors.WriteAsync(context, StatusCodes.Status400BadRequest, FunctionErrorCodes.InvalidArgument, $"The body is not a {typeof(T).Name}.");
        return null;
    }
}
