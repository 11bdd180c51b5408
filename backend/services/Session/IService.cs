namespace Tolvaran.Backend.Session;

/// <summary>A process-wide service that is usable once its set-up has finished.</summary>
public interface IService
{
    bool IsInitialized { get; set; }
}
