using System.Collections;
using Stillshot.Engine;

/// <summary>
/// A filled health bar with trailing effect bars: on damage the main bar drops at once and the damage
/// bar follows it down over <see cref="effectTime"/>; on a heal the heal bar jumps to the new level and
/// the main bar grows into it.
/// </summary>
public class HealthBar : Behaviour
{
    public Image? healthBar;
    public float maxHealth;
    public float currentHealth;
    public Image? damageEffect;
    public Image? healedEffect;
    public float effectTime = 0.4f;

    /// <summary>Kept for the designer; no operation reads it.</summary>
    public float effectDelay;
    public Ease easeType = Ease.OutQuad;
    public int healedEffect_Id;
    public int damageEffect_Id;

    /// <summary>A health record attached to the bar; the bar only keeps it.</summary>
    public HealthManager? healthManager { get; set; }

    /// <summary>Both the maximum and the current health become <paramref name="health"/>; the images stay as they are.</summary>
    public void SetMaxHealth(float health)
    {
        maxHealth = health;
        currentHealth = health;
    }

    /// <summary>The main bar shows <paramref name="health"/> of the maximum at once (not clamped).</summary>
    public void SetHealth(float health)
    {
        currentHealth = health;
        if (healthBar is not null) healthBar.FillAmount = health / maxHealth;
    }

    public void Heal(float amount) => StartRoutine(HealRoutine(amount));

    public void Damage(float amount) => StartRoutine(DamageRoutine(amount));

    private IEnumerator HealRoutine(float amount)
    {
        Tween.Cancel(damageEffect_Id);
        SetShown(healedEffect, true);
        SetShown(damageEffect, false);
        currentHealth = System.Math.Clamp(currentHealth + amount, 0f, maxHealth);
        float target = currentHealth / maxHealth;
        float start = healthBar?.FillAmount ?? 0f;
        SetFill(damageEffect, target);
        SetFill(healedEffect, target);
        SetShown(healedEffect, true);
        healedEffect_Id = Tween.Value(0f, 1f, effectTime, v => SetFill(healthBar, Lerp(start, target, v)))
            .SetEase(easeType).SetOwner(this).Id;
        yield return null;
    }

    private IEnumerator DamageRoutine(float amount)
    {
        Tween.Cancel(healedEffect_Id);
        SetShown(healedEffect, false);
        SetShown(damageEffect, true);
        currentHealth = System.Math.Clamp(currentHealth - amount, 0f, maxHealth);
        float target = currentHealth / maxHealth;
        float start = damageEffect?.FillAmount ?? 0f;
        SetFill(healedEffect, target);
        SetFill(healthBar, target);
        SetShown(damageEffect, true);
        damageEffect_Id = Tween.Value(0f, 1f, effectTime, v => SetFill(damageEffect, Lerp(start, target, v)))
            .SetEase(easeType).SetOwner(this).Id;
        yield return null;
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        Tween.Cancel(SceneObject);
        if (healedEffect is not null) Tween.Cancel(healedEffect.SceneObject);
        if (damageEffect is not null) Tween.Cancel(damageEffect.SceneObject);
        Tween.Cancel(healedEffect_Id);
        Tween.Cancel(damageEffect_Id);
    }

    /// <summary>Eases overshoot (out-back and the like), but a bar never runs past its ends.</summary>
    internal static float Lerp(float from, float to, float v) => from + System.Math.Clamp(v, 0f, 1f) * (to - from);

    internal static void SetFill(Image? image, float fill)
    {
        if (image is not null) image.FillAmount = fill;
    }

    private static void SetShown(Image? image, bool shown) => image?.SceneObject.SetActive(shown);
}
