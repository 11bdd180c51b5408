namespace Tolvaran.Kit.Frames;

/// <summary>Entities with T1 and T2, in entity index order, with pointers into storage.</summary>
public unsafe struct Filter<T1, T2>
    where T1 : unmanaged
    where T2 : unmanaged
{
    private readonly FrameBase _frame;
    private readonly int _id1;
    private readonly int _id2;
    private ComponentFilter _filter;

    public Filter(FrameBase frame, bool withCulling = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _frame = frame;
        var all = default(Entities.ComponentSet);
        _id1 = frame.TypeId<T1>();
        all.Add(_id1);
        _id2 = frame.TypeId<T2>();
        all.Add(_id2);
        _filter = new ComponentFilter(frame, all, default, withCulling);
    }

    /// <summary>The next entity and its components; false when the walk is over.</summary>
    public bool Next(out Entities.EntityRef entity, out T1* c1, out T2* c2)
    {
        if (_filter.Next(out entity))
        {
            c1 = (T1*)_frame.GetPointerById(_id1, entity);
            c2 = (T2*)_frame.GetPointerById(_id2, entity);
            return true;
        }

        c1 = null;
        c2 = null;
        return false;
    }
}
