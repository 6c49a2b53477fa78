/*
 * Compares the component types found by reflection in three assemblies with the names registered
 * for level files, then tries to load a file naming a type that must stay out. Both tests register
 * the types first, since the lookups depend on it.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Templates;
using Games;
using VibrationService;
using VisualFlow;

namespace Game.Tests.Levels;

public class TemplateRegistrationTests
{
    [Fact]
    public void Every_component_of_the_script_mechanics_and_game_is_registered_or_marked_not_authorable()
    {
        LevelContent.RegisterTemplateTypes();
        var registered = TemplateTypes.Names.Select(n => TemplateTypes.TryGet(n, out var t) ? t : null).ToHashSet();
        var wrong = new List<string>();
        foreach (var assembly in new[] { typeof(Timeline).Assembly, typeof(MechanicsTemplates).Assembly, typeof(LevelContent).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Abstract and open generic types can't be instantiated, so they need neither
                // registration nor mark.
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition) continue;
                bool isRegistered = registered.Contains(type), notAuthorable = type.IsDefined(typeof(NotAuthorableAttribute), false);
                // Exactly one of the two must hold: equal flags of true and false mean both or
                // neither, and either is reported.
                if (isRegistered == notAuthorable)
                    wrong.Add($"{type.FullName}: {(isRegistered ? "registered but marked not authorable" : "neither [TemplateType] nor [NotAuthorable]")}");
            }
        Assert.Empty(wrong);
    }

    [Fact]
    public void A_component_marked_not_authorable_cannot_be_made_from_a_file()
    {
        LevelContent.RegisterTemplateTypes();
        using var log = Log.Capture();
        var result = TemplateLoader.LoadText($$"""{ "version": 1, "root": { "name": "L", "components": [ { "type": "{{nameof(EventVibration)}}" } ] } }""", "levels/test.json");
        Assert.False(result.Success);
        // The error gives the file, the object and the component's index, counted from 0.
        Assert.Contains("levels/test.json: L [component 0]: unknown component type 'EventVibration'", result.Errors);
    }
}
