using System.Globalization;

namespace Kelvo.Maths;

/// <summary>A value interval with a weight, for weighted range picks; can be read from text such as "(1.5; 3; 10)".</summary>
public sealed class WeightDistribution
{
    readonly float _min;
    readonly float _max;
    float _weight;

    public WeightDistribution(float from, float to, float weight)
    {
        _min = from;
        _max = to;
        _weight = weight;
    }

    public WeightDistribution(string text)
    {
        var parts = text.Replace("(", "").Replace(")", "").Replace(" ", "").Split(';');
        _min = Parse(parts[0]);
        _max = Parse(parts[1]);
        _weight = Parse(parts[2]);
    }

    static float Parse(string piece) => float.TryParse(piece, NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0f;

    public float Min => _min;
    public float Max => _max;
    public float Weight { get => _weight; set => _weight = value; }
}
