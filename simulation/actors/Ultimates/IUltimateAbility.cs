using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>One kind of ultimate: stateless, its running state kept in the hero's component.</summary>
public interface IUltimateAbility
{
    HeroUltimate HeroUltimate { get; }

    void StartExecution(Frame frame, EntityRef entityRef, HeroData heroData);

    void ExecuteStep(Frame frame, EntityRef entityRef, HeroData heroData);

    void EndExecution(Frame frame, EntityRef entityRef, HeroData heroData);
}
