/*
 * Mirrors the controller JSON as plain nested classes for Newtonsoft.Json to fill. Nothing is
 * validated here: AnimatorController.FromJson walks the result and turns it into runtime objects.
 * Names are nullable so that a missing one survives parsing and can be reported with its field
 * path. Absent fields keep their initializers, so an absent list reads as empty and an absent
 * number as 0 unless another default is set.
 */
using Newtonsoft.Json;

namespace Tolvaran.Engine.Animation;

/// <summary>The JSON form of an animator controller in content/ (see <see cref="AnimatorController.FromJson"/>).</summary>
internal sealed class AnimatorControllerFile
{
    [JsonProperty("parameters")]
    public List<ParameterFile> Parameters { get; set; } = [];

    [JsonProperty("clips")]
    public List<ClipFile> Clips { get; set; } = [];

    [JsonProperty("layers")]
    public List<LayerFile> Layers { get; set; } = [];

    public sealed class ParameterFile
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        /// <summary>
        /// When absent this is the enum's first member, Float, so reordering AnimatorParameterType
        /// would change what such files mean.
        /// </summary>
        [JsonProperty("type")]
        public AnimatorParameterType Type { get; set; }

        [JsonProperty("default")]
        public float Default { get; set; }
    }

    public sealed class ClipFile
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        /// <summary>
        /// Needed in practice: an absent length stays 0, which the loader refuses.
        /// </summary>
        [JsonProperty("length")]
        public float Length { get; set; }

        [JsonProperty("loop")]
        public bool Loop { get; set; }

        [JsonProperty("curves")]
        public List<CurveFile> Curves { get; set; } = [];

        [JsonProperty("events")]
        public List<EventFile> Events { get; set; } = [];
    }

    public sealed class CurveFile
    {
        [JsonProperty("path")]
        public string Path { get; set; } = "";

        [JsonProperty("property")]
        public string? Property { get; set; }

        /// <summary>[time, value] pairs, joined by straight lines.</summary>
        [JsonProperty("keys")]
        public List<float[]> Keys { get; set; } = [];
    }

    public sealed class EventFile
    {
        [JsonProperty("time")]
        public float Time { get; set; }

        [JsonProperty("function")]
        public string? Function { get; set; }

        /// <summary>
        /// Nullable, like the float and string below, so that an event given 0 differs from one
        /// given nothing.
        /// </summary>
        [JsonProperty("int")]
        public int? Int { get; set; }

        [JsonProperty("float")]
        public float? Float { get; set; }

        [JsonProperty("string")]
        public string? String { get; set; }
    }

    public sealed class LayerFile
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        /// <summary>
        /// Required by the loader; it does not fall back to the first state.
        /// </summary>
        [JsonProperty("defaultState")]
        public string? DefaultState { get; set; }

        [JsonProperty("states")]
        public List<StateFile> States { get; set; } = [];

        [JsonProperty("transitions")]
        public List<TransitionFile> Transitions { get; set; } = [];

        /// <summary>
        /// An absent weight means full weight; the loader accepts 0 to 1.
        /// </summary>
        [JsonProperty("weight")]
        public float Weight { get; set; } = 1f;

        [JsonProperty("mask")]
        public List<string> Mask { get; set; } = [];
    }

    public sealed class StateFile
    {
        [JsonProperty("name")]
        public string? Name { get; set; }

        /// <summary>
        /// Excludes blendTree: the loader refuses a state that sets both.
        /// </summary>
        [JsonProperty("clip")]
        public string? Clip { get; set; }

        /// <summary>
        /// Starts at 1, so a state stands still only if the file says 0.
        /// </summary>
        [JsonProperty("speed")]
        public float Speed { get; set; } = 1f;

        [JsonProperty("blendTree")]
        public BlendTreeFile? BlendTree { get; set; }
    }

    public sealed class BlendTreeFile
    {
        /// <summary>
        /// Simple1D when absent, in which case parameterY and the children's positions are ignored.
        /// </summary>
        [JsonProperty("kind")]
        public BlendTreeKind Kind { get; set; }

        [JsonProperty("parameter")]
        public string? Parameter { get; set; }

        [JsonProperty("parameterY")]
        public string? ParameterY { get; set; }

        [JsonProperty("children")]
        public List<BlendChildFile> Children { get; set; } = [];
    }

    public sealed class BlendChildFile
    {
        [JsonProperty("clip")]
        public string? Clip { get; set; }

        /// <summary>
        /// Orders the children of a Simple1D tree. Weigh2D does not use it, yet the loader wants it
        /// finite for both kinds.
        /// </summary>
        [JsonProperty("threshold")]
        public float Threshold { get; set; }

        /// <summary>[x, y] for a two-parameter tree.</summary>
        [JsonProperty("position")]
        public float[]? Position { get; set; }
    }

    public sealed class TransitionFile
    {
        /// <summary>The source state; "Any" or absent for any state.</summary>
        [JsonProperty("from")]
        public string? From { get; set; }

        [JsonProperty("to")]
        public string? To { get; set; }

        [JsonProperty("conditions")]
        public List<ConditionFile> Conditions { get; set; } = [];

        /// <summary>
        /// Null means no exit time, and the transition then needs at least one condition.
        /// </summary>
        [JsonProperty("exitTime")]
        public float? ExitTime { get; set; }

        [JsonProperty("duration")]
        public float Duration { get; set; }
    }

    public sealed class ConditionFile
    {
        [JsonProperty("parameter")]
        public string? Parameter { get; set; }

        /// <summary>
        /// If when absent, being the enum's first member.
        /// </summary>
        [JsonProperty("mode")]
        public ConditionMode Mode { get; set; }

        [JsonProperty("threshold")]
        public float Threshold { get; set; }
    }
}
