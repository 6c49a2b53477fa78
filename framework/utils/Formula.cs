using NCalc;
using System.Globalization;

namespace Kelvo;

/// <summary>A text formula of the two variables <c>baseVal</c> and <c>tier</c>, evaluated in double precision.</summary>
[Serializable]
public sealed class Formula
{
    public string expression = "";

    public Formula() { }

    public Formula(string formular) => expression = formular;

    public float Calculate(float baseVal, int tier)
    {
        var e = new Expression(expression, CultureInfo.InvariantCulture);
        e.Parameters["baseVal"] = (double)baseVal;
        e.Parameters["tier"] = (double)tier;
        return Convert.ToSingle(e.Evaluate(), CultureInfo.InvariantCulture);
    }
}
