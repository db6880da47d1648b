namespace Stillshot.Host.Tests;

/// <summary>A test that sends real input events to a window: skipped, with the reason, when the display or the X test extension is missing.</summary>
public sealed class InputEventsFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> NoEventsReason = new(() =>
    {
        if (DisplayFactAttribute.NoDisplayReason.Value is { } reason) return reason;
        using var x = XTest.TryOpen(out reason);
        return x is null ? $"Input events cannot be sent: {reason}." : null;
    });

    public InputEventsFactAttribute()
    {
        if (NoEventsReason.Value is { } reason) Skip = reason;
    }
}
