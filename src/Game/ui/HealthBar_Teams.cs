using System.Collections;
using Stillshot.Engine;

/// <summary>
/// A two-team tug-of-war bar: the whole bar is both teams' health together, and one team's gain is the
/// other's loss. Each push moves the effect bars at once and slides the team bars after them.
/// </summary>
public class HealthBar_Teams : Behaviour
{
    /// <summary>Team 1's bar, then team 2's.</summary>
    public Image?[] healthBars = new Image?[2];
    public Image?[] hitEffects = new Image?[2];

    /// <summary>One team's starting health.</summary>
    public float maxHealth = 50f;
    public float totalHealth;
    public float currentHealth_T1;
    public float currentHealth_T2;
    public Color team_1_color = new(0.25f, 0.55f, 1f);
    public Color hit_team_1_color = new(0.7f, 0.85f, 1f);
    public Color team_2_color = new(1f, 0.3f, 0.25f);
    public Color hit_team_2_color = new(1f, 0.75f, 0.7f);

    /// <summary>Kept for the designer; no operation reads them.</summary>
    public Image? damageEffect;
    public Image? healedEffect;
    public float effectTime = 0.4f;
    public Ease easeType = Ease.OutQuad;

    /// <summary>The side pushed by <see cref="DebugDamage"/>.</summary>
    public Team attacker;

    protected override void OnCreate() => SetMaxHealth(maxHealth);

    protected override void OnFirstFrame()
    {
        SetColor(healthBars, 0, team_1_color);
        SetColor(healthBars, 1, team_2_color);
        SetColor(hitEffects, 0, hit_team_1_color);
        SetColor(hitEffects, 1, hit_team_2_color);
    }

    /// <summary>Both teams at <paramref name="health"/>: every bar at half.</summary>
    public void SetMaxHealth(float health)
    {
        totalHealth = 2f * health;
        currentHealth_T1 = health;
        currentHealth_T2 = health;
        float fill = currentHealth_T1 / totalHealth;
        for (int i = 0; i < healthBars.Length; i++)
        {
            HealthBar.SetFill(healthBars[i], fill);
            if (i < hitEffects.Length) HealthBar.SetFill(hitEffects[i], fill);
        }
    }

    /// <summary>Pushes the split by <paramref name="amount"/> in favour of <paramref name="team"/>.</summary>
    public void Damage(float amount, Team team) => StartRoutine(PushRoutine(amount, team));

    public void DebugDamage() => StartRoutine(PushRoutine(25f, attacker));

    private IEnumerator PushRoutine(float amount, Team team)
    {
        if (team == Team.enemies) amount = -amount;
        float old1 = currentHealth_T1, new1 = old1 + amount;
        float old2 = currentHealth_T2, new2 = old2 - amount;
        currentHealth_T1 = System.Math.Clamp(new1, 0f, totalHealth);
        currentHealth_T2 = System.Math.Clamp(new2, 0f, totalHealth);
        HealthBar.SetFill(Slot(hitEffects, 0), new1 / totalHealth);
        HealthBar.SetFill(Slot(hitEffects, 1), new2 / totalHealth);
        Tween.Value(0f, 1f, effectTime, v =>
        {
            HealthBar.SetFill(Slot(healthBars, 0), (old1 + v * (new1 - old1)) / totalHealth);
            HealthBar.SetFill(Slot(healthBars, 1), (old2 + v * (new2 - old2)) / totalHealth);
        }).SetEase(easeType).SetOwner(this);
        yield return null;
    }

    private static Image? Slot(Image?[] images, int i) => i < images.Length ? images[i] : null;

    private static void SetColor(Image?[] images, int i, Color color)
    {
        if (Slot(images, i) is { } image) image.Color = color;
    }
}
