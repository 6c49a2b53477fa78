using Platform.Analytics;

namespace Tavel.Configs.Firebase;

/// <summary>
/// A remote-configuration value as the service holds it for one key, taken when the value was asked for.
/// Reads use the service's conversions; an integer outside the 32-bit range fails rather than losing its high bits.
/// </summary>
public readonly struct FirebaseConfigValue : IConfigValue
{
    readonly RemoteValue _value;

    public FirebaseConfigValue(RemoteValue value) => _value = value;

    public float Float => (float)_value.DoubleValue;

    public int Int => checked((int)_value.LongValue);

    public string String => _value.StringValue;

    public bool Boolean => _value.BooleanValue;

    public ValueSource Source => _value.Source;

    public override string ToString() => _value.ToString();
}
