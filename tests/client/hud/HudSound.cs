/*
 * Overrides calls of the silent sound service so that each adds one string to a single list:
 * effects add their path and the other calls their method's name. One list lets a test check the
 * order across both kinds.
 */
using System.Numerics;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>A sound service that records, in order, the effects played and the calls that matter to the HUD.</summary>
internal sealed class HudSound : SilentSound
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Filtered anew at each enumeration, so it follows later calls; a path without the prefix
    /// stays in Calls only.
    /// </summary>
    public IEnumerable<string> Played => Calls.Where(c => c.StartsWith("event:", StringComparison.Ordinal));

    public override void PlaySFX(string path) => Calls.Add(path);

    /// <summary>
    /// The position is dropped, so both overloads record alike.
    /// </summary>
    public override void PlaySFX(string path, Vector3 position) => Calls.Add(path);

    public override void OnCountDown() => Calls.Add(nameof(OnCountDown));

    public override void LastTime() => Calls.Add(nameof(LastTime));

    public override void StopTheme() => Calls.Add(nameof(StopTheme));

    public override void StartTheme() => Calls.Add(nameof(StartTheme));

    public override void GainXPStart() => Calls.Add(nameof(GainXPStart));

    public override void GainXPStop() => Calls.Add(nameof(GainXPStop));

    public override void ClearEventsDictionary() => Calls.Add(nameof(ClearEventsDictionary));
}
