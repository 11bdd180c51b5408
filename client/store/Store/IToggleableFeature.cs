namespace Tolvaran.Store.Store;

/// <summary>Something that a feature flag switches on or off.</summary>
public interface IToggleableFeature
{
    void ToggleFeature(bool toggle);
}
