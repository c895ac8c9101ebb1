namespace Tessaly.Desktop.Tests;

/// <summary>A table of cases measured with the system's Chinese font, skipped as <see cref="SystemFontFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SystemFontTheoryAttribute : TheoryAttribute
{
    public SystemFontTheoryAttribute()
    {
        if (SystemFontFactAttribute.Font is null && !WindowEnvironment.Required) Skip = "no font with Chinese characters on this system; install fonts-noto-cjk";
    }
}
