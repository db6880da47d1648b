using System;

/// <summary>A character's health: enemies and the player each carry one.</summary>
[Serializable]
public class HealthManager
{
    public float maxHealth;
    public float currentHealth;
    public bool isDead;

    public HealthManager(float maxHealth)
    {
        this.maxHealth = maxHealth;
        currentHealth = maxHealth;
    }

    public float CurrentHealth => currentHealth;

    /// <summary>Takes <paramref name="damage"/> off; returns true when it brings health to 0, which marks the record dead.</summary>
    public bool TakeDamage(float damage)
    {
        isDead = false;
        currentHealth -= damage;
        if (currentHealth <= 0f)
        {
            currentHealth = 0f;
            isDead = true;
            return true;
        }
        return false;
    }

    /// <summary>Adds <paramref name="heal"/>, never past <see cref="maxHealth"/>.</summary>
    public void Heal(float heal)
    {
        currentHealth += heal;
        if (currentHealth > maxHealth) currentHealth = maxHealth;
    }

    public void SetHealth(float health) => currentHealth = health;

    public void SetMaxHealth(float health) => maxHealth = health;
}
