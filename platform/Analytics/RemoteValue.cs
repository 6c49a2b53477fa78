using System.Globalization;

namespace Platform.Analytics;

/// <summary>
/// One value of the remote-value service, kept as text and converted when read, as the real service does.
/// A read that the text does not support fails with a <see cref="FormatException"/> (or an
/// <see cref="OverflowException"/> for a number outside the 64-bit range); an unknown key reads as "", 0 and false.
/// </summary>
public readonly struct RemoteValue
{
    static readonly string[] TrueTexts = { "1", "true", "t", "yes", "y", "on" };
    static readonly string[] FalseTexts = { "0", "false", "f", "no", "n", "off", "" };

    RemoteValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public static RemoteValue Static => new("", ValueSource.Static);

    public static RemoteValue FromDefault(string text) => new(text ?? "", ValueSource.Default);

    public static RemoteValue FromRemote(string text) => new(text ?? "", ValueSource.Remote);

    public ValueSource Source { get; }

    public string StringValue { get; }

    public double DoubleValue
    {
        get
        {
            if (Source == ValueSource.Static) return 0;
            if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
            throw new FormatException($"'{StringValue}' is not a number");
        }
    }

    public long LongValue
    {
        get
        {
            if (Source == ValueSource.Static) return 0;
            var text = StringValue.Trim();
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            if (decimal.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new OverflowException($"'{StringValue}' is outside the 64-bit range");
            throw new FormatException($"'{StringValue}' is not an integer");
        }
    }

    public bool BooleanValue
    {
        get
        {
            if (Source == ValueSource.Static) return false;
            var text = StringValue.Trim();
            foreach (var t in TrueTexts)
                if (string.Equals(text, t, StringComparison.OrdinalIgnoreCase)) return true;
            foreach (var f in FalseTexts)
                if (string.Equals(text, f, StringComparison.OrdinalIgnoreCase)) return false;
            throw new FormatException($"'{StringValue}' is not a truth value");
        }
    }

    public override string ToString() => $"{StringValue} ({Source})";
}
