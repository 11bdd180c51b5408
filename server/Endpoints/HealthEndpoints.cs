using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tolvaran.Cloud.Protocol;

namespace Tolvaran.Server.Endpoints;

/// <summary>The health route a starting game probes before it starts a backend of its own.</summary>
public static class HealthEndpoints
{
    public static void Map(WebApplication app) =>
        app.MapGet(CloudRoutes.Health, static context =>
        {
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync(JsonSerializer.Serialize(new HealthResponse(HealthResponse.BackendService), CloudJson.Options));
        });
}
