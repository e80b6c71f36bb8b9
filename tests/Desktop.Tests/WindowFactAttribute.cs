using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>A test that needs a real window: skipped where no display can be opened (CI runs these under a virtual screen and checks that none was skipped).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string? s_missing = DisplayCheck.Missing();

    public WindowFactAttribute()
    {
        if (s_missing is not null)
        {
            Skip = $"needs a display (run under xvfb-run): {s_missing}";
        }
    }
}
