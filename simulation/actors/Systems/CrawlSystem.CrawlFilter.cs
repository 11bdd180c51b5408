using Tolvaran.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Sim;

public partial class CrawlSystem
{
    /// <summary>Crawling actors.</summary>
    public unsafe struct CrawlFilter : IFilterRecord<CrawlFilter>
    {
        public EntityRef Entity;
        public Transform2D* Transform;
        public Actor* Actor;
        public Health* Health;
        public Crawl* Crawl;

        public static void AddComponents(ComponentRegistry registry, ref ComponentSet all)
        {
            all.Add(registry.IdOf<Transform2D>());
            all.Add(registry.IdOf<Actor>());
            all.Add(registry.IdOf<Health>());
            all.Add(registry.IdOf<Crawl>());
        }

        public void Fill(FrameBase frame, EntityRef entity)
        {
            Entity = entity;
            Transform = frame.GetPointer<Transform2D>(entity);
            Actor = frame.GetPointer<Actor>(entity);
            Health = frame.GetPointer<Health>(entity);
            Crawl = frame.GetPointer<Crawl>(entity);
        }
    }
}
