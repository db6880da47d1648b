using Stillshot.Host;

namespace Stillshot.Host.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, when no X display can be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.TryOpen(out string reason)) Skip = reason;
    }
}
