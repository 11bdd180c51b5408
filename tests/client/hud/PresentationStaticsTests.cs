using System.Reflection;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>
/// The match's HUD and views signal through their scene's own objects: no type of theirs holds a static
/// event, and the only writable statics are the few the game keeps for the whole process, each named here with why.
/// </summary>
public sealed class PresentationStaticsTests
{

    // The play path's own namespaces and the session's partial class keep their statics; they are not views.
    private static readonly string[] NotViews = ["Tolvaran.Match.Networking", "Tolvaran.Match.Starters"];

    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Tolvaran.Match.Cameras.CameraGameplayController._instance"] = "the match camera controller's one instance, which the tutorial and the camera intro reach",
        ["Tolvaran.Match.Pools.EntitiesViewController._instance"] = "the plain entity-view updater's instance: the one that woke while none was live",
        ["Tolvaran.Match.Pools.PoolsManager.Manager"] = "the static pool facade's pool, which every match's views are spawned from",
        ["Tolvaran.Match.Behaviours.SceneRenderPipeline.ActivePipeline"] = "the engine's active render pipeline, one for the process",
        ["Tolvaran.Match.Runners.MatchContent._assets"] = "the process's simulation content, loaded and checked once before the first match",
        ["Tolvaran.Match.Runners.MatchContent.Assets"] = "the same content's accessor; a test sets a database of its own",
    };

    [Fact]
    public void No_type_of_the_hud_or_the_match_views_holds_a_static_event_or_a_writable_static_beyond_the_named_ones()
    {
        var found = PresentationTypes()
            .SelectMany(type => StaticMembers.Writable(type).Select(m => type.FullName + "." + m.Name))
            .Distinct()
            .Where(name => !Kept.ContainsKey(name))
            .ToList();

        Assert.True(found.Count == 0, string.Join(Environment.NewLine, found));
    }

    // The match's views and the looks they are made with receive the catalogue, the join record and the log from the match's containers.
    public static TheoryData<string> ViewFiles => new()
    {
        "match/Runners/MatchRunner.cs",
        "match/Scenes/MatchViewBinder.cs",
        "match/Visuals/CommonVisual.cs",
        "app/Installers/ActorInstaller.cs",
    };

    [Theory]
    [MemberData(nameof(ViewFiles))]
    public void The_match_view_reads_no_service_from_the_session_locator(string file)
    {
        var reads = LocatorReads.In(file);

        Assert.True(reads.Count == 0, file + " reads " + string.Join(", ", reads));
    }

    private static IEnumerable<Type> PresentationTypes() =>
        typeof(HudLink).Assembly.GetTypes().Where(type =>
            !Outermost(type).IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
            && type.Namespace is { } ns
            && (ns.StartsWith("Tolvaran.Hud", StringComparison.Ordinal) || ns.StartsWith("Tolvaran.Match", StringComparison.Ordinal))
            && !NotViews.Any(n => ns == n || ns.StartsWith(n + ".", StringComparison.Ordinal))
            && Outermost(type) != typeof(GameSession));

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }
}
