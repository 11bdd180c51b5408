using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Kit.Systems;

/// <summary>A filtered system: one main-thread update per entity that has every component of the filter record, in entity order.</summary>
public abstract class SystemMainThreadFilter<TFrame, TFilter> : SystemBase<TFrame>
    where TFrame : FrameBase
    where TFilter : unmanaged, IFilterRecord<TFilter>
{
    private ComponentSet _components;

    /// <summary>With culling, entities the culling system marked are skipped on predicted ticks.</summary>
    public virtual bool UseCulling => false;

    internal sealed override bool HasUpdate => true;

    public abstract void Update(TFrame frame, ref TFilter filter);

    internal sealed override void Prepare(FrameContext context)
    {
        _components = default;
        TFilter.AddComponents(context.Registry, ref _components);
    }

    internal sealed override void Run(FrameBase frame)
    {
        frame.Revise();
        var typed = (TFrame)frame;
        var walk = new ComponentFilter(frame, _components, default, UseCulling);
        var record = default(TFilter);
        while (walk.Next(out var entity))
        {
            record.Fill(frame, entity);
            Update(typed, ref record);
        }
    }
}
