namespace LegionRush.Engine.Pooling;

/// <summary>Implemented by components of a pooled copy that want to hear when the pool hands it out or takes it back.</summary>
public interface IPoolable
{
    /// <summary>The copy has been placed and activated.</summary>
    void OnSpawn();

    /// <summary>The copy is about to be deactivated and stored.</summary>
    void OnDespawn();
}
