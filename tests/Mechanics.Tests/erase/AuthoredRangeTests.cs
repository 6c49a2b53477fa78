/*
 * Feeds the template loader one-component levels whose erase field lies outside its range, and
 * expects the load to fail. Each case pairs a type and field with a bad value and the message that
 * must come back.
 */
using Engine.Diagnostics;
using Engine.Templates;

namespace Mechanics.Tests.Erase;

/// <summary>Shares and scales of the erase steps have ranges, checked when the level loads with the field named.</summary>
public class AuthoredRangeTests
{
    /// <summary>
    /// Runs before the first test of the class, so the loader already knows the component types
    /// named in the cases.
    /// </summary>
    static AuthoredRangeTests() => MechanicsTemplates.Register();

    [Theory]
    [InlineData("SmoothDelete", "targetDeletePercentage", "-5", "must be from 0 to 1, not -5")]
    [InlineData("SmoothDelete", "targetDeletePercentage", "1e30", "must be from 0 to 1, not 1E+30")]
    [InlineData("SmoothDelete", "eraseTextureScale", "300", "must be from 0.01 to 10, not 300")]
    [InlineData("SmoothDelete", "eraseTextureScale", "3e38", "must be from 0.01 to 10, not 3E+38")]
    [InlineData("IsDeleteAllTargetPercent", "targetDeletePercentage", "1.5", "must be from 0 to 1, not 1.5")]
    [InlineData("IsDeleteCorrectTarget", "targetDeletePercentage", "-0.1", "must be from 0 to 1, not -0.1")]
    [InlineData("DeactiveAfterDelete", "targetDeletePercentage", "2", "must be from 0 to 1, not 2")]
    [InlineData("ValidatePercentDelete", "targetDeletePercentage", "-1", "must be from 0 to 1, not -1")]
    public void A_value_out_of_its_range_is_a_load_error_naming_the_field(string type, string field, string value, string expected)
    {
        using var log = Log.Capture();
        // The value goes in without quotes, so JSON reads it as a number. That is why 1e30 comes
        // back as 1E+30.
        var result = TemplateLoader.LoadText($$"""{ "version": 1, "root": { "name": "L", "components": [ { "type": "{{type}}", "{{field}}": {{value}} } ] } }""", "levels/test.json");
        Assert.False(result.Success);
        Assert.Contains($"L: {type}.{field}: {expected}", Assert.Single(result.Errors));
    }
}
