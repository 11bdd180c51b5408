using System.Buffers;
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

        // One byte past the cap tells a body over it from one that fills it. The buffer is rented: a crowd of
        // requests would otherwise allocate 64 KB each and keep the collector busy.
        const int limit = CloudLimits.MaxRequestBytes + 1;
        var buffer = ArrayPool<byte>.Shared.Rent(limit);
        try
        {
            var length = 0;
            try
            {
                int read;
                while (length < limit && (read = await context.Request.Body.ReadAsync(buffer.AsMemory(length, limit - length), context.RequestAborted)) > 0)
                {
                    length += read;
                }
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                length = limit;
            }

            if (length > CloudLimits.MaxRequestBytes)
            {
                await Errors.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, FunctionErrorCodes.ResourceExhausted, $"Request bodies are limited to {CloudLimits.MaxRequestBytes} bytes.");
                return null;
            }

            return Encoding.UTF8.GetString(buffer, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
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
