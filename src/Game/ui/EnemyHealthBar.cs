using System.Numerics;
using com.Vantu.Tools;
using Stillshot.Engine;

/// <summary>
/// Ties a HUD health bar to an enemy that takes more than one hit: the bar hangs over the enemy's head
/// with a notch between hit points, so a player sees how many hits it needs, drops by each hit, and
/// shrinks away when the enemy dies or the level is over.
/// </summary>
public class EnemyHealthBar : CachedReferences
{
    /// <summary>Where the bar hangs: this far above the enemy's feet, in metres.</summary>
    public const float HeadHeight = 2.3f;

    public HealthBar bar = null!;
    public Enemy? enemy;

    /// <summary>The divider drawn between two hit points (a template, cloned once per divider).</summary>
    public SceneObject? notchPF;

    private float _shownHealth;
    private bool _gone;

    /// <summary>Starts following <paramref name="_enemy"/>, full.</summary>
    public void Follow(Enemy _enemy)
    {
        enemy = _enemy;
        bar.healthManager = _enemy.health;
        bar.SetMaxHealth(_enemy.health.maxHealth);
        bar.SetHealth(_enemy.health.currentHealth);
        _shownHealth = _enemy.health.currentHealth;
        AddNotches((int)MathF.Ceiling(_enemy.health.maxHealth));
        Place();
    }

    /// <summary>After the camera has moved this frame, so the bar sits on the enemy as drawn.</summary>
    protected override void OnAfterFrame()
    {
        if (enemy is null || _gone) return;
        var health = enemy.health;
        if (health.currentHealth < _shownHealth)
        {
            bar.Damage(_shownHealth - health.currentHealth);
            _shownHealth = health.currentHealth;
        }
        if (health.isDead || !enemy.IsAlive || LevelManager.instance is { IsLevelOver: true })
        {
            _gone = true;
            // Long enough to see the last hit empty the bar.
            Tween.Scale(MyTransform, Vector3.Zero, 0.15f).SetEase(Ease.InQuad).SetDelay(0.25f);
            return;
        }
        Place();
    }

    private void Place()
    {
        var camera = LevelManager.instance?.mainCamera;
        if (enemy is null || camera is null) return;
        // The component's own transform field lies beside the ones IsAlive reads, where MyTransform's cache lies further into the enemy.
        var at = camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, HeadHeight, 0f));
        // Behind the camera the projection mirrors; park the bar off screen instead.
        MyTransform.Position = at.Z > 0f ? new Vector3(at.X, at.Y, 0f) : new Vector3(-10000f, -10000f, 0f);
    }

    private void AddNotches(int hitPoints)
    {
        if (notchPF is null || bar.healthBar is null) return;
        for (int i = 1; i < hitPoints; i++)
        {
            var notch = (RectTransform)SceneObject.Instantiate(notchPF, MyTransform).Transform;
            float x = (float)i / hitPoints;
            notch.AnchorMin = new Vector2(x, 0f);
            notch.AnchorMax = new Vector2(x, 1f);
            notch.AnchoredPosition = Vector2.Zero;
        }
    }
}
