/*
 * Maps a hero's name to its model and trail templates for HeroViewer; a null or unregistered hero
 * gives null, which the caller takes as nothing to build.
 */
using Sim;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Heroes;

/// <summary>The client's side of the heroes: each hero's model and optional trail.</summary>
public sealed class HeroLooks
{
    private readonly Dictionary<HeroName, (ObjectTemplate Hero, ObjectTemplate? Trail)> _heroes = [];

    /// <summary>
    /// Adding a hero again replaces both templates, so leaving out the trail drops an earlier one.
    /// </summary>
    public void Add(HeroName hero, ObjectTemplate template, ObjectTemplate? trail = null) => _heroes[hero] = (template, trail);

    public ObjectTemplate? Template(HeroData? data) => data is not null && _heroes.TryGetValue(data.HeroName, out var look) ? look.Hero : null;

    public ObjectTemplate? Trail(HeroData? data) => data is not null && _heroes.TryGetValue(data.HeroName, out var look) ? look.Trail : null;
}
