using com.Vantu.Tools;

/// <summary>Flies dead enemies' coins to the HUD (filled in with the enemies work).</summary>
public class CoinsUISpawner : CachedReferences
{
}
