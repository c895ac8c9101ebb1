namespace Tessaly.Engine;

/// <summary>A banner size in density-independent units; the smart banner spans the screen's width at a height fitting the screen.</summary>
public readonly record struct AdSize(int WidthDp, int HeightDp)
{
    public static AdSize SmartBanner => new(-1, -1);

    public bool IsSmart => WidthDp < 0 && HeightDp < 0;

    /// <summary>Banner height in pixels for a screen of <paramref name="screenHeightPx"/> at <paramref name="dpi"/> (160 when unknown).</summary>
    public float HeightPixels(int screenHeightPx, float dpi)
    {
        var d = dpi > 0 ? dpi : 160f;
        if (!IsSmart) return HeightDp * d / 160f;
        var heightDp = screenHeightPx * 160f / d;
        var bannerDp = heightDp <= 400 ? 32 : heightDp < 720 ? 50 : 90;
        return bannerDp * d / 160f;
    }
}
