using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Endpoints;

/// <summary>GET of the remote files; a path never leaves the storage folder.</summary>
public static class StorageEndpoints
{
    public static void Map(WebApplication app, string root)
    {
        var folder = Path.GetFullPath(root);
        app.MapGet(CloudRoutes.StoragePrefix + "{**path}", async context =>
        {
            var raw = context.Request.Path.Value ?? string.Empty;
            var relative = raw.Length > CloudRoutes.StoragePrefix.Length ? raw[CloudRoutes.StoragePrefix.Length..] : string.Empty;
            if (Resolve(folder, relative) is not { } file)
            {
                await Errors.WriteAsync(context, StatusCodes.Status400BadRequest, FunctionErrorCodes.InvalidArgument, "The path is not a path inside the bucket.");
                return;
            }

            if (!File.Exists(file))
            {
                await Errors.WriteAsync(context, StatusCodes.Status404NotFound, FunctionErrorCodes.NotFound, $"No file '{relative}'.");
                return;
            }

            context.Response.ContentType = "application/octet-stream";
            await context.Response.SendFileAsync(file);
        });
    }

    /// <summary>The file a relative path names under the folder, or null for a path that could reach outside it.</summary>
    public static string? Resolve(string folder, string relative)
    {
        // Segments are checked on the text as it arrived: encoded separators or dots stay refused, not decoded.
        if (relative.Length == 0 || relative.Length > 512 || relative.Contains('\\') || relative.Contains('%') || relative.Contains(':') || relative.Any(char.IsControl))
        {
            return null;
        }

        var segments = relative.Split('/');
        if (segments.Any(segment => segment.Length == 0 || segment == "." || segment == ".."))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(folder, Path.Combine(segments)));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
