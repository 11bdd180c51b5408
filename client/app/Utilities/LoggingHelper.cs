using System.Text;
using Tolvaran.Engine.Logging;

namespace Tolvaran.App.Utilities;

public static class LoggingHelper
{
    public static string NullCheck(object? obj) => obj is null ? "is Null" : "is not Null";

    /// <summary>Logs, as an error, that an operation of the context could not run and why, one reason per missing dependency.</summary>
    public static void LogErrorFromContext(object? context, string innerContext, Func<object?, string> reason, object?[] reasonsToFail, EngineLog? log = null)
    {
        if (context is null)
            return;
        var line = new StringBuilder($"[{context.GetType().Name}] >> Failed to run ({innerContext}).");
        foreach (var item in reasonsToFail)
            line.Append(" target ").Append(reason(item));
        (log ?? EngineLog.Default).Error(line.ToString());
    }
}
