using Engine;
using Engine.Animation;

namespace Script.Tests.animation;

/// <summary>A figure whose "jump" lasts 1 s with a "land" event at 0.5 s, a looping "idle" of 0.4 s with a "blink" at 0.1 s, and two hats on one slot.</summary>
static class SkeletonKit
{
    const string Figure = """
    {
      "bones": [ { "name": "root" }, { "name": "head", "parent": "root", "y": 2 } ],
      "slots": [ { "name": "hat", "bone": "head", "attachment": "hat" }, { "name": "scarf", "bone": "root", "attachment": "scarf" } ],
      "skins": {
        "cap": { "hat": { "hat": { "image": "cap" } } },
        "crown": { "hat": { "hat": { "image": "crown" } }, "scarf": { "scarf": { "image": "scarf" } } }
      },
      "events": { "land": {}, "blink": {} },
      "animations": {
        "jump": { "bones": { "root": { "translate": [ { "time": 0, "y": 0 }, { "time": 1, "y": 3 } ] } }, "events": [ { "time": 0.5, "name": "land" } ] },
        "idle": { "bones": { "head": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.4, "angle": 10 } ] } }, "events": [ { "time": 0.1, "name": "blink" } ] }
      }
    }
    """;

    public static SkeletonAnimation Make(string name = "figure")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var a = go.AddComponent<SkeletonAnimation>();
        a.SkeletonDataAsset = new SkeletonDataAsset("figure.json", Figure);
        go.SetActive(true);
        Assert.True(a.Valid);
        return a;
    }

    /// <summary>A step on an object of its own, set up.</summary>
    public static T Step<T>(Action<T> configure) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var step = go.AddComponent<T>();
        configure(step);
        go.SetActive(true);
        return step;
    }
}
