namespace Tolvaran.Kit.Frames;

public abstract unsafe partial class FrameBase
{
    /// <summary>
    /// A readable listing of the checksummed state, one line per item: metadata, each entity, each
    /// live component with its hash and bytes, the globals record and the heap. Two frames that
    /// should be equal can be compared line by line.
    /// </summary>
    public IReadOnlyList<string> DumpLines()
    {
        var lines = new List<string>();
        var header = HeaderPointer;
        lines.Add($"frame {header->Number} verified {Verified} entities {header->EntityCount} of {header->EntityTop}");
        for (var index = 0; index < header->EntityTop; index++)
        {
            var record = RecordAt(index);
            lines.Add($"entity {index} version {record->Version} flags {record->Flags & ~FrameLayout.CulledFlag}");
        }

        var types = Context.Registry.Types;
        for (var id = 0; id < _layout.TypeCount; id++)
        {
            ref var storage = ref _typeStorage[id];
            for (var slot = 0; slot < storage.State->SlotTop; slot++)
            {
                var entity = storage.SlotEntity[slot];
                if (entity < 0)
                    continue;
                var component = storage.Dense + ((long)slot * storage.Size);
                lines.Add($"{types[id].Name} of entity {entity}: hash {types[id].Hash(component):X8} bytes {Convert.ToHexString(new ReadOnlySpan<byte>(component, storage.Size))}");
            }
        }

        if (_globals != null)
            lines.Add($"globals hash {Context.Globals.Hash(_globals):X8} bytes {Convert.ToHexString(new ReadOnlySpan<byte>(_globals, Context.Globals.Size))}");
        lines.Add($"heap {_heap.UsedBytes} bytes hash {_heap.ComputeHash(0):X16}");
        return lines;
    }
}
