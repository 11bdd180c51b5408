namespace Backend.Functions;

public interface IStatisticsFunctions
{
    /// <summary>The player's statistics; all zero after a failure.</summary>
    Task<StatisticsResponse> GetUserStatistics();
}
