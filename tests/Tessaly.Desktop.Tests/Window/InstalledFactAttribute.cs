namespace Tessaly.Desktop.Tests;

/// <summary>A window test of the installed release: skipped, with the reason, where none is installed, unless windows are required.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InstalledFactAttribute : FactAttribute
{
    public InstalledFactAttribute()
    {
        var missing = WindowEnvironment.Missing(needsInput: false)
                      ?? (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(InstalledReleaseTests.PrefixSetting))
                          ? $"no installed release: run release/publish.sh, then artifacts/release/quillvane-linux-x64/install.sh --prefix DIR, and set {InstalledReleaseTests.PrefixSetting}=DIR"
                          : null);
        if (missing is not null && !WindowEnvironment.Required) Skip = missing;
    }
}
