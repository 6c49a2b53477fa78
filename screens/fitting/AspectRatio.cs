/// <summary>An aspect of a screen as a small pair of whole numbers, width first: (9, 16), (3, 4).</summary>
public readonly record struct AspectPair(int X, int Y)
{
    public static readonly AspectPair One = new(1, 1);

    public override string ToString() => $"({X}, {Y})";
}

/// <summary>Classifies a screen size in pixels into an aspect pair, two ways.</summary>
public static class AspectRatio
{
    /// <summary>
    /// The smallest multiple i of width / height that is whole to two decimals gives (that whole number, i):
    /// 1920 x 1080 is (16, 9), 1080 x 2160 is (1, 2). A size without area is (1, 1).
    /// </summary>
    public static AspectPair GetAspectRatio(int x, int y)
    {
        if (x <= 0 || y <= 0) return AspectPair.One;
        float f = (float)x / y;
        // Some multiple up to 200 lies within 1/200 of a whole number, so the loop ends.
        for (int i = 1; ; i++)
        {
            double v = f * i;
            double twoDecimals = Math.Round(v, 2, MidpointRounding.ToEven);
            if (twoDecimals == Math.Round(v, MidpointRounding.ToEven)) return new AspectPair((int)twoDecimals, i);
        }
    }

    // Portrait bands of width / height, lower bound inclusive, in one precision so a band's edge belongs to it.
    static readonly (float From, float Below, AspectPair Ratio)[] Bands =
    [
        (0.35f, 0.42f, new(9, 22)),
        (0.42f, 0.44f, new(9, 21)),
        (0.44f, 0.46f, new(9, 20)),
        (0.46f, 0.5f, new(18, 39)),
        (0.5f, 0.56f, new(9, 18)),
        (0.56f, 0.6f, new(9, 16)),
        (0.6f, 0.7f, new(2, 3)),
        (0.7f, float.PositiveInfinity, new(3, 4)),
    ];

    /// <summary>The portrait band of width / height; false with (1, 1) when none holds it (narrower than 0.35, or no area).</summary>
    public static bool GetAspectRatio(int x, int y, out AspectPair ratio)
    {
        ratio = AspectPair.One;
        if (x <= 0 || y <= 0) return false;
        float r = (float)x / y;
        foreach (var band in Bands)
        {
            if (r < band.From || r >= band.Below) continue;
            ratio = band.Ratio;
            return true;
        }
        return false;
    }
}
