/*
 * Receives the deserialized JSON before InputActionAsset checks it and builds the runtime objects
 * from it. The nested classes mirror the JSON nesting: maps hold actions and a flat list of
 * bindings, schemes hold devices. Property initializers supply the value of a key the JSON leaves
 * out, so the builder meets empty lists and strings there rather than null.
 */
using Newtonsoft.Json;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>The JSON shape of an input-actions asset.</summary>
internal sealed class InputActionAssetFile
{
    [JsonProperty("name")]
    public string Name { get; set; } = "";

    [JsonProperty("maps")]
    public List<MapFile> Maps { get; set; } = [];

    [JsonProperty("controlSchemes")]
    public List<SchemeFile> ControlSchemes { get; set; } = [];

    internal sealed class MapFile
    {
        [JsonProperty("name")]
        public string Name { get; set; } = "";

        [JsonProperty("id")]
        public Guid Id { get; set; }

        [JsonProperty("actions")]
        public List<ActionFile> Actions { get; set; } = [];

        /// <summary>
        /// Order matters: a composite is followed directly by its parts, and only their position
        /// ties them to it.
        /// </summary>
        [JsonProperty("bindings")]
        public List<BindingFile> Bindings { get; set; } = [];
    }

    internal sealed class ActionFile
    {
        [JsonProperty("name")]
        public string Name { get; set; } = "";

        /// <summary>
        /// An action without a type is a Value action; the text is matched to InputActionType
        /// ignoring case.
        /// </summary>
        [JsonProperty("type")]
        public string Type { get; set; } = "Value";

        [JsonProperty("id")]
        public Guid Id { get; set; }

        [JsonProperty("expectedControlType")]
        public string ExpectedControlType { get; set; } = "";

        [JsonProperty("initialStateCheck")]
        public bool InitialStateCheck { get; set; }
    }

    internal sealed class BindingFile
    {
        [JsonProperty("name")]
        public string Name { get; set; } = "";

        /// <summary>
        /// A control path, or for a composite its kind, "1DAxis" or "2DVector", matched with exact
        /// case.
        /// </summary>
        [JsonProperty("path")]
        public string Path { get; set; } = "";

        [JsonProperty("groups")]
        public string Groups { get; set; } = "";

        [JsonProperty("action")]
        public string Action { get; set; } = "";

        [JsonProperty("isComposite")]
        public bool IsComposite { get; set; }

        [JsonProperty("isPartOfComposite")]
        public bool IsPartOfComposite { get; set; }
    }

    internal sealed class SchemeFile
    {
        [JsonProperty("name")]
        public string Name { get; set; } = "";

        [JsonProperty("bindingGroup")]
        public string BindingGroup { get; set; } = "";

        [JsonProperty("devices")]
        public List<DeviceFile> Devices { get; set; } = [];
    }

    internal sealed class DeviceFile
    {
        [JsonProperty("devicePath")]
        public string DevicePath { get; set; } = "";

        [JsonProperty("isOptional")]
        public bool IsOptional { get; set; }
    }
}
