using System.Numerics;
using com.Vantu.Tools;

/// <summary>
/// Pays a dead enemy's coins. For now it credits the whole amount to the level's coin count at once;
/// the "+ " text and the coins flying to the HUD counter (each adding 10 to the total as it lands) come
/// with the coin rewards work.
/// </summary>
public class CoinsUISpawner : CachedReferences
{
    /// <summary>Credits <paramref name="_amount"/> coins of an enemy that died at world position <paramref name="_pos"/>.</summary>
    public void SpawnCoins(Vector3 _pos, int _amount) => LevelManager.instance?.AddCurrencyInLevel(_amount, true);
}
