namespace Backend.Functions;

/// <summary>The player's statistics through their cloud function.</summary>
public sealed class StatisticsFunctions : IStatisticsFunctions
{
    public Task<StatisticsResponse> GetUserStatistics() => FunctionCaller.CallAsync<StatisticsResponse>("getUserStatistics", null);
}
