namespace Desktop.Tests;

/// <summary>A test that needs a GL device: skipped, with the reason, when none can be made on this machine.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (GlDevice.Unavailable is { } why) Skip = why;
    }
}
