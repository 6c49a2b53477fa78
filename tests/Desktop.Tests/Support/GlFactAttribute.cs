namespace Desktop.Tests;

/// <summary>
/// A test that needs a GL device: skipped, with the reason, when none can be made on this machine, except where the
/// device is required (CI, the test command): there it runs and fails with the reason.
/// </summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!GlDevice.RequiredHere && GlDevice.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A table of cases that each need a GL device, skipped or required as <see cref="GlFactAttribute"/> is.</summary>
public sealed class GlTheoryAttribute : TheoryAttribute
{
    public GlTheoryAttribute()
    {
        if (!GlDevice.RequiredHere && GlDevice.Unavailable is { } why) Skip = why;
    }
}
