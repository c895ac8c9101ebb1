namespace Tessaly.Desktop.Tests;

/// <summary>A test that opens the real game window; skipped, with the reason, where no display can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsInput = false)
    {
        var missing = WindowEnvironment.Missing(needsInput);
        // Where a window is required, the test runs and fails on what is missing instead of being skipped.
        if (missing is not null && !WindowEnvironment.Required) Skip = missing;
    }
}
