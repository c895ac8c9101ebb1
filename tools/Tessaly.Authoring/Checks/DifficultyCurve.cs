namespace Tessaly.Authoring;

/// <summary>
/// How many letters a level should have, by where it stands in the game. The category list's order is fixed by
/// the achievements, so difficulty grows with a category's position and with a level's place in its category:
/// early categories stay gentle, from position 10 on the last level fills a 5 x 5 board, and from position 20 on
/// the last level fills a 6 x 6 board after a full 5 x 5 one. docs/content.md shows the curve as a table.
/// </summary>
internal static class DifficultyCurve
{
    /// <summary>Letters allowed, both ends included.</summary>
    public readonly record struct Range(int Min, int Max)
    {
        public bool Contains(int letters) => letters >= Min && letters <= Max;

        public override string ToString() => Min == Max ? $"{Min}" : $"{Min}-{Max}";
    }

    public static Range Tutorial { get; } = new(4, 9);

    public static Range FullFiveByFive { get; } = new(21, 25);

    public static Range FullSixBySix { get; } = new(32, 36);

    /// <summary>Daily puzzles are played once a day by players who have finished the tutorial: medium to hard.</summary>
    public static Range Daily { get; } = new(20, 30);

    /// <summary>The first category after the tutorial whose last level fills a 5 x 5 board.</summary>
    public const int FullFiveFrom = 10;

    /// <summary>The first category whose last level fills a 6 x 6 board.</summary>
    public const int FullSixFrom = 20;

    /// <summary>The letters wanted of level <paramref name="index"/> (from 0) of the <paramref name="count"/> levels of the category at <paramref name="position"/>.</summary>
    public static Range For(int position, int index, int count)
    {
        if (position <= 0) return Tutorial;
        var first = First(position);
        if (index == 0) return first;
        var last = count - 1;
        if (index == last) return Last(position);
        if (position >= FullSixFrom && index == last - 1) return FullFiveByFive;
        // Between the first level and the top of the ramp, the order within the category keeps the growth.
        var top = position >= FullSixFrom ? FullFiveByFive : Last(position);
        return new Range(first.Min, top.Max);
    }

    /// <summary>The first level of a category: a little larger every nine positions.</summary>
    public static Range First(int position)
    {
        var step = (position - 1) / 9;
        return new Range(9 + step, 12 + step);
    }

    public static Range Last(int position) => position switch
    {
        < FullFiveFrom => new Range(17, 22),
        < FullSixFrom => FullFiveByFive,
        _ => FullSixBySix,
    };
}
