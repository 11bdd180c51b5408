using Newtonsoft.Json;
using Tolvaran.Engine.Resources;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Server;

namespace Tolvaran.Networking;

/// <summary>Where the match's relay server is, and the name of the server plug-in every match room runs.</summary>
public sealed record RelayRoomSettings
{
    /// <summary>The resource path of the shipped settings.</summary>
    public const string ResourcePath = "Settings/Relay Settings";

    public RelaySettings Relay { get; init; } = new();

    public string Plugin { get; init; } = RelayPlugins.Lockstep;

    /// <summary>Changes the loaded settings before they are used (the game points them at the relay it started).</summary>
    public static Func<RelayRoomSettings, RelayRoomSettings>? Override { get; set; }

    /// <summary>The shipped settings with <see cref="Override"/> applied; the built-in values when none are shipped.</summary>
    public static RelayRoomSettings Load(ResourceStore? resources)
    {
        var text = resources?.LoadText(ResourcePath);
        var settings = text is null ? new RelayRoomSettings() : Parse(text, ResourcePath);
        return Override?.Invoke(settings) ?? settings;
    }

    /// <summary>Reads the settings; a value that cannot work is a format error naming the file and the field.</summary>
    public static RelayRoomSettings Parse(string text, string path)
    {
        RelayRoomSettings? settings;
        try
        {
            settings = JsonConvert.DeserializeObject<RelayRoomSettings>(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"'{path}' is not valid relay settings: {e.Message}", e);
        }
        settings ??= new RelayRoomSettings();
        var relay = settings.Relay ?? throw new FormatException($"'{path}' field 'Relay' is missing.");
        Require(!string.IsNullOrWhiteSpace(relay.Address), path, "Relay.Address", "must name a host", relay.Address);
        Require(relay.Port is > 0 and <= 65535, path, "Relay.Port", "must be a port number", relay.Port);
        Require(relay.DisconnectTimeoutMs > 0, path, "Relay.DisconnectTimeoutMs", "must be at least 1", relay.DisconnectTimeoutMs);
        Require(relay.PingIntervalMs > 0, path, "Relay.PingIntervalMs", "must be at least 1", relay.PingIntervalMs);
        Require(!string.IsNullOrWhiteSpace(settings.Plugin), path, "Plugin", "must name the server plug-in", settings.Plugin);
        return settings;
    }

    private static void Require(bool condition, string path, string field, string rule, object? value)
    {
        if (!condition)
            throw new FormatException($"'{path}' field '{field}' {rule}, was '{value}'.");
    }
}
