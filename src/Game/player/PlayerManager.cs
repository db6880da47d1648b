using com.Vantu.Tools;

/// <summary>The player character. For now: its movement component and whether it died.</summary>
public class PlayerManager : CachedReferences
{
    public Player_Movement playerMovement = null!;

    public bool IsDead { get; set; }
}
