using System.Globalization;
using Sim;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Panels;

/// <summary>The local actor's health, shown plainly until the gameplay panel exists.</summary>
public sealed class GameplayUI : HudPanel
{
    public HeroData? HeroData { get; private set; }

    public void Setup(EntityRef actorEntity, HeroData? heroData)
    {
        SetUpFor(actorEntity);
        HeroData = heroData;
    }

    /// <summary>"Health 80 / 100", or "Health 0" once the actor has no health left.</summary>
    public static string HealthText(Frame frame, EntityRef actor)
    {
        if (!frame.Exists(actor) || !frame.TryGet<Health>(actor, out var health))
            return "Health 0";
        var current = Math.Max(0, (int)Math.Ceiling(health.CurrentHealth.AsDouble));
        if (!frame.TryGet<Actor>(actor, out var data))
            return string.Create(CultureInfo.InvariantCulture, $"Health {current}");
        var maximum = (int)Math.Ceiling(data.actorStatus.currentStatus.MaxHealth.AsDouble);
        return string.Create(CultureInfo.InvariantCulture, $"Health {current} / {maximum}");
    }

    protected override string? Describe(Frame frame) => ActorEntity == EntityRef.None ? null : HealthText(frame, ActorEntity);
}
