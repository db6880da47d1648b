namespace Stillshot.Host.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, when no X display can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Why windows cannot be opened in this test run (null: they can); checked once.</summary>
    internal static readonly Lazy<string?> NoDisplayReason = new(() => DisplayCheck.TryOpen(out string reason) ? null : reason);

    public DisplayFactAttribute()
    {
        if (NoDisplayReason.Value is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that needs a real window: skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayFactAttribute.NoDisplayReason.Value is { } reason) Skip = reason;
    }
}
