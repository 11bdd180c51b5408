/*
 * Wraps a ComponentFilter that requires four component types and adds typed pointers to each
 * match. The constructor resolves the type ids once; Next advances the inner walk, then looks the
 * components up by id. The walk only moves forward, so another pass needs a new filter.
 */
namespace Tolvaran.Kit.Frames;

/// <summary>Entities with T1 and T2 and T3 and T4, in entity index order, with pointers into storage.</summary>
public unsafe struct Filter<T1, T2, T3, T4>
    where T1 : unmanaged
    where T2 : unmanaged
    where T3 : unmanaged
    where T4 : unmanaged
{
    private readonly FrameBase _frame;
    private readonly int _id1;
    private readonly int _id2;
    private readonly int _id3;
    private readonly int _id4;
    /// <summary>
    /// Must not be readonly: Next would then advance a temporary copy and the walk would never move
    /// on.
    /// </summary>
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
        _id3 = frame.TypeId<T3>();
        all.Add(_id3);
        _id4 = frame.TypeId<T4>();
        all.Add(_id4);
        // Built last because it copies the set: an id added afterwards would not be required.
        _filter = new ComponentFilter(frame, all, default, withCulling);
    }

    /// <summary>The next entity and its components; false when the walk is over.</summary>
    public bool Next(out Entities.EntityRef entity, out T1* c1, out T2* c2, out T3* c3, out T4* c4)
    {
        if (_filter.Next(out entity))
        {
            // The match means the entity's mask has all four types.
            c1 = (T1*)_frame.GetPointerById(_id1, entity);
            c2 = (T2*)_frame.GetPointerById(_id2, entity);
            c3 = (T3*)_frame.GetPointerById(_id3, entity);
            c4 = (T4*)_frame.GetPointerById(_id4, entity);
            return true;
        }

        c1 = null;
        c2 = null;
        c3 = null;
        c4 = null;
        return false;
    }
}
