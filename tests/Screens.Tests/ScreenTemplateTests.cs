/*
 * Checks the link between component types and the templates that name them. One test compares
 * registrations with the types found by reflection, the other loads a JSON template, instantiates
 * it and reads the fields back. Both register the screen templates first, because the type names
 * must be known before they are looked up.
 */
using Engine;
using Engine.Templates;
using Games;

namespace Screens.Tests;

public sealed class ScreenTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own runtime and
    /// disposes it afterwards.
    /// </summary>
    readonly Runtime _rt = Runtime.CreateManual();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Every_component_of_the_screens_is_registered_or_marked_not_authorable()
    {
        ScreenTemplates.Register();
        var registered = TemplateTypes.Names.Select(n => TemplateTypes.TryGet(n, out var t) ? t : null).ToHashSet();
        // A concrete component is wrong when both answers agree: registered and marked, or neither
        // registered nor marked. Exactly one of the two must hold.
        var wrong = typeof(ScreenTemplates).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .Where(t => registered.Contains(t) == t.IsDefined(typeof(NotAuthorableAttribute), false))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_template_sets_the_fit_and_pulse_fields()
    {
        ScreenTemplates.Register();
        var result = TemplateLoader.LoadText("""
            {"version": 1, "root": {"name": "Camera", "components": [
              {"type": "CameraFit", "UnitsSize": 10, "constraint": "Landscape", "computeAtCreation": false},
              {"type": "TweenScaleY", "endValue": 1.2, "easeStart": "OutBack", "autoStart": false}
            ]}}
            """, "screens/test.json");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        var camera = GameObject.Instantiate(result.Template!);
        // Cameras are made by the scenes' code; a fit waits for one when it does not fit at creation.
        camera.AddComponent<Camera>();
        var fit = camera.GetComponent<CameraFit>()!;
        Assert.Equal(CameraFit.Constraint.Landscape, fit.constraint);
        // The template turns computeAtCreation off, so the width is computed by this call, after
        // the camera was added.
        fit.ComputeResolution();
        // 10 units across the 540 x 960 screen.
        Assert.Equal(10f, fit.Width, 4);
        Assert.Equal(Ease.OutBack, camera.GetComponent<TweenScaleY>()!.easeStart);
    }
}
