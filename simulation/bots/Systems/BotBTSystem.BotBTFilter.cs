using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class BotBTSystem
{
    /// <summary>Bots with a behaviour tree and health.</summary>
    public unsafe struct BotBTFilter : IFilterRecord<BotBTFilter>
    {
        public EntityRef Entity;
        public BTAgentComponent* Agent;
        public Health* Health;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<BTAgentComponent>());
            all.Add(registry.IdOf<Health>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Agent = frame.GetPointer<BTAgentComponent>(entity);
            Health = frame.GetPointer<Health>(entity);
        }
    }
}
