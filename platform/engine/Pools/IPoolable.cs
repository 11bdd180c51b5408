namespace Tolvaran.Engine.Pools;

/// <summary>Hooks a component of a pooled object gets when its object leaves or returns to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();

    void OnDespawned();
}
