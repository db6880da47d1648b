using Stillshot.Engine;

namespace com.Vantu;

/// <summary>
/// A currency counter kept in the preferences store under its own key, apart from the save store.
/// Add caps at <see cref="MAXCURRENCY"/>, Substract stops at 0; both store the new amount at once.
/// </summary>
public sealed class CurrencyManager
{
    public const int MAXCURRENCY = 9999;

    private readonly string keyName;

    /// <summary>The amount in memory; setting it alone does not reach the preferences store.</summary>
    public int CurrentCurrency { get; set; }

    /// <summary>Reads the stored amount, or starts at 0 and stores 0 at once when the key is new.</summary>
    public CurrencyManager(string customKeyName)
    {
        keyName = customKeyName;
        if (Prefs.HasKey(keyName))
        {
            CurrentCurrency = Prefs.GetInt(keyName);
        }
        else
        {
            CurrentCurrency = 0;
            Save();
        }
    }

    // Sums are taken in 64 bits so that a large quantity caps or floors the amount instead of wrapping it around.
    public void Add(int quantity)
    {
        CurrentCurrency = (int)Math.Clamp((long)CurrentCurrency + quantity, int.MinValue, MAXCURRENCY);
        Save();
    }

    public void Substract(int quantity)
    {
        CurrentCurrency = (int)Math.Clamp((long)CurrentCurrency - quantity, 0, int.MaxValue);
        Save();
    }

    public void Save() => Prefs.SetInt(keyName, CurrentCurrency);
}
