namespace Tolvaran.Customization;

/// <summary>A lobby element with a loading indicator.</summary>
public interface ILoadable
{
    void StartLoading();

    void FinishLoading();
}
