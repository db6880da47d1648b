using com.Vantu.Tools;

/// <summary>The hit and kill feedback sets (filled in with the enemies work).</summary>
public class FeelManager : CachedReferences
{
}
