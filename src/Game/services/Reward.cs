using com.Vantu.Tools;

/// <summary>An unlockable reward; what it grants is left to the kinds that derive from it.</summary>
public class Reward : CachedReferences
{
    public virtual void GetReward() { }
}
