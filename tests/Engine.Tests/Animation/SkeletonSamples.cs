/*
 * Supplies the skeleton file that the animation tests share, as raw JSON for tests that load it
 * themselves and as parsed data through Load. Expected values in those tests are worked out from
 * its numbers, so changing a key, an index or a name here changes what they must expect.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A small skeleton file: a root, an arm turned under it, a hat slot with two skins, and keyed animations.</summary>
static class SkeletonSamples
{
    /// <summary>
    /// The hat slot names an attachment that only red and blue hold, so it is empty under the
    /// default skin. The glove slot names none and stays empty in the setup pose even with blue
    /// set. File order gives the slot indexes used by tests: body 0, hat 1, glove 2.
    /// </summary>
    public const string Figure = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "y": 0 },
        { "name": "hand", "parent": "arm", "x": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "hat", "bone": "arm", "attachment": "hat" },
        { "name": "glove", "bone": "hand", "color": "ff000080" }
      ],
      "skins": {
        "default": { "body": { "body": { "width": 2, "height": 4 } } },
        "red": { "hat": { "hat": { "image": "hat_red", "width": 1, "height": 1, "pivot": [0, 0] } } },
        "blue": { "hat": { "hat": { "image": "hat_blue" } }, "glove": { "glove": { "image": "glove_blue" } } }
      },
      "events": { "step": { "int": 3 }, "clap": {} },
      "animations": {
        "wave": {
          "bones": {
            "arm": {
              "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 1, "x": 0, "y": 2 } ]
            }
          },
          "events": [ { "time": 0, "name": "step" }, { "time": 0.5, "name": "clap" } ]
        },
        "lift": {
          "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 10 } ], "scale": [ { "time": 0, "x": 2, "y": 3 } ] } },
          "slots": {
            "glove": { "color": [ { "time": 0, "color": "00ff00ff" }, { "time": 2, "color": "0000ffff" } ] },
            "hat": { "attachment": [ { "time": 0, "name": null }, { "time": 1, "name": "hat" } ] }
          }
        },
        "walk": {
          "bones": { "hand": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 4, "y": 0 } ] } },
          "events": [ { "time": 0.25, "name": "step" }, { "time": 1.75, "name": "step" } ]
        }
      }
    }
    """;

    /// <summary>
    /// Parses the text on each call and fails the calling test with the loader's errors if the
    /// sample itself is bad.
    /// </summary>
    public static SkeletonData Load()
    {
        var result = SkeletonJson.Load(Figure, "figure.json");
        Assert.True(result.Success, string.Join("\n", result.Errors));
        return result.Data!;
    }
}
