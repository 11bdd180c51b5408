/*
 * Checks that relay room settings parse from the shipped file, that broken text is refused with an
 * error that says where to look, and that the static override changes what Load returns. The
 * broken cases hand their text straight to Parse; the other two tests go through the content
 * folder.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Resources;
using Tolvaran.Networking;
using Tolvaran.Relay.Server;

namespace Tolvaran.Client.Tests.MatchSession;

// The override is process-wide, as the end-to-end road's is.
[Collection(SessionCollection.Name)]
public sealed class RelayRoomSettingsTests
{
    [Fact]
    public void The_shipped_settings_name_the_lockstep_plug_in_and_a_usable_relay()
    {
        var text = new ResourceStore(ContentFolder.Path).LoadText(RelayRoomSettings.ResourcePath);

        var settings = RelayRoomSettings.Parse(text!, RelayRoomSettings.ResourcePath);

        Assert.Equal(RelayPlugins.Lockstep, settings.Plugin);
        Assert.Equal(("127.0.0.1", 5056), (settings.Relay.Address, settings.Relay.Port));
    }

    /// <summary>
    /// Each row gives a broken text and what the error must contain; the last has no field to name,
    /// since its text is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("a port out of range", """{ "Relay": { "Port": 70000 } }""", "'Relay.Port'")]
    [InlineData("no address", """{ "Relay": { "Address": " " } }""", "'Relay.Address'")]
    [InlineData("no time-out", """{ "Relay": { "DisconnectTimeoutMs": 0 } }""", "'Relay.DisconnectTimeoutMs'")]
    [InlineData("no plug-in", """{ "Plugin": "" }""", "'Plugin'")]
    [InlineData("no relay block", """{ "Relay": null }""", "'Relay'")]
    [InlineData("not JSON", "{ Relay: ", "not valid relay settings")]
    public void A_broken_settings_file_fails_naming_the_file_and_the_field(string @case, string text, string named)
    {
        // The path given here must come back in the message, so that a failure can be traced to
        // its file.
        var error = Assert.Throws<FormatException>(() => RelayRoomSettings.Parse(text, "Settings/Relay Settings"));

        Assert.True(error.Message.Contains("'Settings/Relay Settings'", StringComparison.Ordinal) && error.Message.Contains(named, StringComparison.Ordinal), @case + ": " + error.Message);
    }

    [Fact]
    public void The_override_points_the_loaded_settings_elsewhere()
    {
        RelayRoomSettings.Override = settings => settings with { Relay = settings.Relay with { Port = 6000 } };
        try
        {
            Assert.Equal(6000, RelayRoomSettings.Load(new ResourceStore(ContentFolder.Path)).Relay.Port);
        }
        finally
        {
            // Left set, it would give port 6000 to later tests that load the settings.
            RelayRoomSettings.Override = null;
        }
    }
}
