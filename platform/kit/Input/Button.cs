namespace Tolvaran.Kit.Input;

/// <summary>Button state: the ticks of the last release, the last press and the last update.</summary>
public struct Button : IEquatable<Button>
{
    public int ReleaseTick;
    public int PressTick;
    public int UpdateTick;

    /// <summary>A button made from a held flag: held is (0, 1, 1), released is (1, 0, 1).</summary>
    public static Button FromHeld(bool held) =>
        held ? new Button { ReleaseTick = 0, PressTick = 1, UpdateTick = 1 }
             : new Button { ReleaseTick = 1, PressTick = 0, UpdateTick = 1 };

    /// <summary>Held while the press tick is later than the release tick.</summary>
    public readonly bool IsDown => PressTick > ReleaseTick;

    /// <summary>Went down on the tick of the last update.</summary>
    public readonly bool WasPressed => PressTick > 0 && PressTick == UpdateTick;

    /// <summary>Went up on the tick of the last update.</summary>
    public readonly bool WasReleased => ReleaseTick > 0 && ReleaseTick == UpdateTick;

    /// <summary>Records the held flag of tick <paramref name="tick"/>; only edges move the press and release ticks.</summary>
    public void Update(int tick, bool held)
    {
        UpdateTick = tick;
        var untouched = ReleaseTick == 0 && PressTick == 0;
        if (held && (ReleaseTick > PressTick || untouched))
            PressTick = tick;
        else if (!held && PressTick > ReleaseTick)
            ReleaseTick = tick;
    }

    /// <summary>Back to released, as freezing an input does.</summary>
    public void Reset() => this = FromHeld(false);

    public static bool operator ==(Button a, Button b) =>
        a.ReleaseTick == b.ReleaseTick && a.PressTick == b.PressTick && a.UpdateTick == b.UpdateTick;

    public static bool operator !=(Button a, Button b) => !(a == b);

    public readonly bool Equals(Button other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Button other && Equals(other);

    public override readonly int GetHashCode() => (ReleaseTick * 31 + PressTick) * 31 + UpdateTick;
}
