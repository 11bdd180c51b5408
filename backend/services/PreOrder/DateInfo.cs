namespace Tolvaran.Backend.PreOrder;

/// <summary>A calendar date and clock time to the minute, as the settings editor writes it.</summary>
public class DateInfo
{
    public int Day;
    public int Month;
    public int Year;
    public int Hour;
    public int Minute;

    public DateInfo()
    {
    }

    /// <summary>The clock reading at the value's own offset; seconds and the offset are dropped.</summary>
    public DateInfo(DateTimeOffset time)
    {
        Day = time.Day;
        Month = time.Month;
        Year = time.Year;
        Hour = time.Hour;
        Minute = time.Minute;
    }

    /// <summary>The stored reading taken as UTC.</summary>
    public DateTimeOffset ToDateTimeOffset() => new(Year, Month, Day, Hour, Minute, 0, TimeSpan.Zero);
}
