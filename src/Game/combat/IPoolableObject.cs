/// <summary>A pooled object that resets itself each time the pool hands it out again.</summary>
public interface IPoolableObject
{
    /// <summary>Called on every spawn from the pool, after the object was activated and moved into place.</summary>
    void OnObjectSpawn();
}
