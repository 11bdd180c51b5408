namespace Tolvaran.Kit.Frames;

/// <summary>Entities with T1, in entity index order, with pointers into storage.</summary>
public unsafe struct Filter<T1>
    where T1 : unmanaged
{
    private readonly FrameBase _frame;
    private readonly int _id1;
    private ComponentFilter _filter;

    public Filter(FrameBase frame, bool withCulling = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        var all = default(Entities.ComponentSet);
        _id1 = frame.TypeId<T1>();
        all.Add(_id1);
        _filter = new ComponentFilter(frame, all, default, withCulling);
    }

    /// <summary>The next entity and its components; false when the walk is over.</summary>
    public bool Next(out Entities.EntityRef entity, out T1* c1)
    {
        if (_filter.Next(out entity))
        {
            c1 = (T1*)_frame.GetPointerById(_id1, entity);
            return true;
        }

        c1 = null;
        return false;
    }
}
