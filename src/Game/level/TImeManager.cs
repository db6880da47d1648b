using com.Vantu.Tools;

/// <summary>Game time follows the movement stick while a level is played. For now it carries the play flag.</summary>
public class TImeManager : CachedReferences
{
    public bool onGame;
}
