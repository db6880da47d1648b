using com.Vantu.Tools;

/// <summary>The weapon. For now the fire entry point counts requested shots; bullets come with the shots work.</summary>
public class WeaponController : CachedReferences
{
    public int ShotsRequested { get; private set; }

    public void SpawnBullet(bool _isEnemy) => ShotsRequested++;
}
