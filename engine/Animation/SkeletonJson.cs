/*
 * Turns skeleton JSON into a SkeletonData, or into a list of errors when anything in it is wrong.
 * LoadFile reads the text and hands it to Load, which parses it and gives the root element to a
 * Reader; both answer with a SkeletonLoadResult. The Reader checks the size caps, then reads
 * bones, slots, skins, events and animations in that order, because later sections look up names
 * that earlier ones defined. Its methods record a content error in one shared list, then skip the
 * entry or use a fallback and go on, so one load can gather several errors. Load gives out no data
 * once that list holds anything.
 */
using Engine.Diagnostics;
using Engine.IO;
using System.Numerics;
using System.Text.Json;

namespace Engine.Animation;

/// <summary>The outcome of loading one skeleton file: the data, or the errors that stopped it.</summary>
public sealed class SkeletonLoadResult
{
    internal SkeletonLoadResult(string source, SkeletonData? data, IReadOnlyList<string> errors)
    {
        Source = source;
        Data = data;
        Errors = errors;
    }

    public string Source { get; }
    public SkeletonData? Data { get; }
    public IReadOnlyList<string> Errors { get; }
    /// <summary>
    /// Derived from Data, so the two cannot disagree: a failed load carries null data and at least
    /// one error, a successful one carries data and an empty list. SkeletonDataAsset relies on this
    /// to stop reading a text that has already failed.
    /// </summary>
    public bool Success => Data != null;
}

/// <summary>
/// Reads the skeleton format:
/// <code>
/// {"bones": [{"name", "parent", "x", "y", "rotation", "scaleX", "scaleY"}],
///  "slots": [{"name", "bone", "attachment", "color": "RRGGBB[AA]" or with "#"}],           // setup draw order
///  "skins": {"skin": {"slot": {"attachment": {"image", "x", "y", "rotation", "width", "height", "pivot": [x, y]}}}},
///  "events": {"name": {"int", "float", "string"}},
///  "animations": {"name": {"bones": {"bone": {"translate"|"rotate"|"scale": [{"time", "x", "y" | "angle", "curve": "linear"|"stepped"}]}},
///                          "slots": {"slot": {"attachment": [{"time", "name"}], "color": [{"time", "color", "curve"}]}},
///                          "events": [{"time", "name"}]}}}
/// </code>
/// Every error names the file and the path inside it; a failed load writes one error line and returns no data.
/// Images are looked up through <c>images</c> when given (an unknown image is an error); without it attachments carry their image name only.
/// </summary>
public static class SkeletonJson
{
    // A character of this game has a handful of bones; these bound what one file may make the game hold and step
    // every frame, as templates are bounded in objects.
    public const int MaxBones = 256, MaxSlots = 256, MaxAttachments = 1024, MaxKeyframes = 20_000;

    /// <summary>
    /// Lets hand-edited files keep comments and a comma after the last item, both of which the
    /// parser rejects by default.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The path becomes the source, so it prefixes each error and its file name gives the skeleton
    /// its name. Only I/O and access failures become a failed result here; other exceptions from
    /// the read pass to the caller.
    /// </summary>
    public static SkeletonLoadResult LoadFile(string path, Func<string, Sprite?>? images = null)
    {
        string text;
        try
        {
            text = ContentFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(path, [$"{path}: cannot be read: {e.Message}"], report: true);
        }
        return Load(text, path, images);
    }

    /// <summary>
    /// Works on text already in memory, which is how SkeletonDataAsset loads. With report false
    /// nothing is logged and the caller has to look at the result's errors.
    /// </summary>
    public static SkeletonLoadResult Load(string json, string source, Func<string, Sprite?>? images = null, bool report = true)
    {
        var errors = new List<string>();
        SkeletonData? data = null;
        try
        {
            // The elements are valid only until this document is disposed at the end of the block.
            // The Reader therefore copies strings and numbers out of them and stores no
            // JsonElement in the data.
            using var doc = JsonDocument.Parse(json, Options);
            data = new Reader(source, images, errors).Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            errors.Add($"{source}: not valid JSON: {e.Message}");
        }
        // The list decides, not the data: Read returns null only after recording an error, so the
        // success branch always has data to pass on.
        return errors.Count > 0 ? Fail(source, errors, report) : new SkeletonLoadResult(source, data, errors);
    }

    static SkeletonLoadResult Fail(string source, List<string> errors, bool report)
    {
        // The log gets the first error and a count, while the result keeps the whole list: three
        // errors log the first one followed by "(and 2 more)".
        var more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "";
        if (report) Log.Error($"Skeleton failed to load: {errors[0]}{more}");
        return new SkeletonLoadResult(source, null, errors);
    }

    /// <summary>
    /// Serves one load: it holds the skeleton being built and writes to the error list owned by
    /// Load.
    /// </summary>
    sealed class Reader(string source, Func<string, Sprite?>? images, List<string> errors)
    {
        /// <summary>
        /// Null until Read has seen that the root is an object. The section readers use it without
        /// a check, so they must run after that assignment.
        /// </summary>
        SkeletonData _data = null!;

        void Error(string path, string message) => errors.Add($"{source}: {path}: {message}");

        /// <summary>
        /// Returns null when the root is no object, a cap is exceeded or any section recorded an
        /// error.
        /// </summary>
        public SkeletonData? Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("(root)", "expected an object");
                return null;
            }
            // Drops folders and extension, so "art/knight.json" names the skeleton "knight".
            _data = new SkeletonData(Path.GetFileNameWithoutExtension(source));
            if (!WithinCaps(root)) return null;
            ReadBones(root);
            ReadSlots(root);
            ReadSkins(root);
            // Has to wait until the skins are read, since slots come before them. One skin holding
            // the attachment is enough; whether it shows at run time depends on the skin that is
            // set then.
            foreach (var slot in _data.Slots)
                if (slot.AttachmentName != null && !_data.Skins.Exists(s => s.GetAttachment(slot.Index, slot.AttachmentName) != null))
                    Error($"slots[{slot.Index}].attachment", $"no skin holds attachment '{slot.AttachmentName}' for slot '{slot.Name}'");
            ReadEvents(root);
            ReadAnimations(root);
            return errors.Count == 0 ? _data : null;
        }

        void ReadBones(JsonElement root)
        {
            if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
            {
                Error("bones", "expected a non-empty array");
                return;
            }
            // Counts entries of the file, including skipped ones, so that error paths point at the
            // right element. It is not the bone's index.
            int i = 0;
            foreach (var b in bones.EnumerateArray())
            {
                var path = $"bones[{i}]";
                var name = String(b, "name", path, required: true);
                if (name == null) { i++; continue; }
                if (_data.FindBone(name) != null) { Error(path + ".name", $"bone '{name}' is defined twice"); i++; continue; }
                BoneData? parent = null;
                // The lookup runs before this bone is added, so a parent must stand earlier in the
                // array and a bone cannot be its own parent. Skeleton's constructor and its single
                // world transform pass both depend on that order. After an unknown parent the bone
                // is still added, so that its own children do not report it as unknown too.
                var parentName = String(b, "parent", path, required: false);
                if (parentName != null && (parent = _data.FindBone(parentName)) == null)
                    Error(path + ".parent", $"unknown bone '{parentName}' (parents come before their children)");
                // The index is the position in the list, not in the file, and Skeleton uses it to
                // place the bone in its array. If entry 1 is skipped, entry 2 gets index 1, so the
                // indexes stay without gaps.
                var bone = new BoneData(_data.Bones.Count, name, parent)
                {
                    X = Number(b, "x", path, 0),
                    Y = Number(b, "y", path, 0),
                    Rotation = Number(b, "rotation", path, 0),
                    ScaleX = Number(b, "scaleX", path, 1),
                    ScaleY = Number(b, "scaleY", path, 1),
                };
                _data.AddBone(bone);
                i++;
            }
        }

        void ReadSlots(JsonElement root)
        {
            if (!root.TryGetProperty("slots", out var slots)) return;
            if (slots.ValueKind != JsonValueKind.Array) { Error("slots", "expected an array"); return; }
            int i = 0;
            foreach (var s in slots.EnumerateArray())
            {
                var path = $"slots[{i++}]";
                // Both names are read before either is tested, so an entry lacking both reports
                // both.
                var name = String(s, "name", path, required: true);
                var boneName = String(s, "bone", path, required: true);
                if (name == null || boneName == null) continue;
                if (_data.FindSlot(name) != null) { Error(path + ".name", $"slot '{name}' is defined twice"); continue; }
                var bone = _data.FindBone(boneName);
                if (bone == null) { Error(path + ".bone", $"unknown bone '{boneName}'"); continue; }
                // As with bones, the index is the place in the list. It keys the skins'
                // attachments and the slot timelines, and the list order is the setup draw order.
                _data.AddSlot(new SlotData(_data.Slots.Count, name, bone)
                {
                    AttachmentName = String(s, "attachment", path, required: false),
                    Color = ColorOf(s, "color", path, Color.White),
                });
            }
        }

        void ReadSkins(JsonElement root)
        {
            if (!root.TryGetProperty("skins", out var skins)) return;
            if (skins.ValueKind != JsonValueKind.Object) { Error("skins", "expected an object of skins by name"); return; }
            foreach (var skinProp in skins.EnumerateObject())
            {
                var skinPath = $"skins.{skinProp.Name}";
                var skin = new Skin(skinProp.Name);
                if (skinProp.Value.ValueKind != JsonValueKind.Object) { Error(skinPath, "expected an object of slots"); continue; }
                // Attachments are stored by slot index, so the slots must be complete before this
                // runs. An unknown slot is reported and its attachments are passed over.
                foreach (var slotProp in skinProp.Value.EnumerateObject())
                {
                    var slotPath = $"{skinPath}.{slotProp.Name}";
                    var slot = _data.FindSlot(slotProp.Name);
                    if (slot == null) { Error(slotPath, $"unknown slot '{slotProp.Name}'"); continue; }
                    if (slotProp.Value.ValueKind != JsonValueKind.Object) { Error(slotPath, "expected an object of attachments"); continue; }
                    foreach (var attProp in slotProp.Value.EnumerateObject())
                    {
                        var attachment = ReadRegion(attProp.Name, attProp.Value, $"{slotPath}.{attProp.Name}");
                        if (attachment != null) skin.SetAttachment(slot.Index, attProp.Name, attachment);
                    }
                }
                _data.Skins.Add(skin);
                // The match is exact, case included. Skeleton falls back to this skin for a name
                // the current skin lacks; a file without one leaves DefaultSkin null.
                if (skin.Name == "default") _data.DefaultSkin = skin;
            }
        }

        /// <summary>
        /// Returns null only when the value is no object. Other errors still give a region, which
        /// is dropped later with the rest of the data.
        /// </summary>
        RegionAttachment? ReadRegion(string name, JsonElement a, string path)
        {
            if (a.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); return null; }
            // The image may be left out when it has the attachment's own name: "sword": {} asks
            // for the image "sword".
            var image = String(a, "image", path, required: false) ?? name;
            Sprite? sprite = null;
            if (images != null && (sprite = images(image)) == null) Error(path + ".image", $"unknown image '{image}'");
            // Width and height default to the sprite's world size, or to 1 by 1 when no sprite was
            // looked up. Giving only "width" keeps the default height, so the proportions change.
            var size = sprite?.WorldSize ?? Vector2.One;
            var region = new RegionAttachment(name, image)
            {
                Sprite = sprite,
                X = Number(a, "x", path, 0),
                Y = Number(a, "y", path, 0),
                Rotation = Number(a, "rotation", path, 0),
                Width = Number(a, "width", path, size.X),
                Height = Number(a, "height", path, size.Y),
                Color = ColorOf(a, "color", path, Color.White),
            };
            if (a.TryGetProperty("pivot", out var pivot))
            {
                if (pivot.ValueKind == JsonValueKind.Array && pivot.GetArrayLength() == 2
                    && pivot[0].ValueKind == JsonValueKind.Number && pivot[1].ValueKind == JsonValueKind.Number)
                    region.Pivot = new Vector2(pivot[0].GetSingle(), pivot[1].GetSingle());
                else Error(path + ".pivot", "expected [x, y]");
            }
            // Tested after the defaults are filled in, so it covers sizes taken from the sprite as
            // well as those written in the file.
            if (region.Width <= 0 || region.Height <= 0) Error(path, "width and height must be positive");
            // Comes last, once position, rotation, size and pivot all have their final values.
            region.UpdateCorners();
            return region;
        }

        void ReadEvents(JsonElement root)
        {
            if (!root.TryGetProperty("events", out var events)) return;
            if (events.ValueKind != JsonValueKind.Object) { Error("events", "expected an object of events by name"); return; }
            foreach (var e in events.EnumerateObject())
            {
                var path = $"events.{e.Name}";
                if (e.Value.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); continue; }
                // "int" is read as a float and cast, which cuts the fraction toward zero: 2.7
                // becomes 2 and -2.7 becomes -2.
                _data.Events.Add(new EventData(e.Name)
                {
                    Int = (int)Number(e.Value, "int", path, 0),
                    Float = Number(e.Value, "float", path, 0),
                    String = String(e.Value, "string", path, required: false),
                });
            }
        }

        void ReadAnimations(JsonElement root)
        {
            if (!root.TryGetProperty("animations", out var animations)) return;
            if (animations.ValueKind != JsonValueKind.Object) { Error("animations", "expected an object of animations by name"); return; }
            // Must match the numbering in Timeline.BoneProperty and SlotProperty, because
            // SkeletalAnimation uses those ids as indexes into an array of this size. With 2 bones
            // and 1 slot it is 2 * 3 + 1 * 2 = 8, and the highest id, the slot's colour, is 2 * 3
            // + 0 * 2 + 1 = 7. A new kind of timeline needs both changed together.
            int propertyCount = _data.Bones.Count * 3 + _data.Slots.Count * 2;
            foreach (var a in animations.EnumerateObject())
            {
                var path = $"animations.{a.Name}";
                if (a.Value.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); continue; }
                var timelines = new List<Timeline>();
                float duration = 0;
                EachTimeline(a.Value, "bones", path, "bone", _data.FindBone, (bone, t, tPath) =>
                {
                    switch (t.Name)
                    {
                        case "translate":
                            // A missing x or y counts as 0, an offset that leaves the bone at its
                            // setup position on that axis. When Keys returns false the error is
                            // already recorded and no timeline is added.
                            if (Keys(t.Value, tPath, 2, ["x", "y"], [0, 0], out var tt, out var tc, out var tv))
                                timelines.Add(new TranslateTimeline(bone.Index, tt, tc, tv));
                            break;
                        case "rotate":
                            if (Keys(t.Value, tPath, 1, ["angle"], [0], out var rt, out var rc, out var rv))
                                timelines.Add(new RotateTimeline(bone.Index, rt, rc, rv));
                            break;
                        case "scale":
                            // Scale keys multiply the setup scale, so a missing axis defaults to 1
                            // rather than 0, which would flatten the bone.
                            if (Keys(t.Value, tPath, 2, ["x", "y"], [1, 1], out var st, out var sc, out var sv))
                                timelines.Add(new ScaleTimeline(bone.Index, st, sc, sv));
                            break;
                        default:
                            Error(tPath, "unknown bone timeline (translate, rotate or scale)");
                            break;
                    }
                });
                EachTimeline(a.Value, "slots", path, "slot", _data.FindSlot, (slot, t, tPath) =>
                {
                    if (t.Name == "attachment") ReadAttachmentKeys(t.Value, tPath, slot, timelines);
                    else if (t.Name == "color") ReadColorKeys(t.Value, tPath, slot, timelines);
                    else Error(tPath, "unknown slot timeline (attachment or color)");
                });
                var events = new List<SkeletonEvent>();
                if (a.Value.TryGetProperty("events", out var evs))
                {
                    if (evs.ValueKind != JsonValueKind.Array) Error(path + ".events", "expected an array");
                    else
                    {
                        int i = 0;
                        foreach (var e in evs.EnumerateArray())
                        {
                            var ePath = $"{path}.events[{i++}]";
                            var name = String(e, "name", ePath, required: true);
                            if (name == null) continue;
                            // Resolved against the file's own event definitions, which is why
                            // ReadEvents runs before the animations.
                            var def = _data.FindEvent(name);
                            if (def == null) { Error(ePath + ".name", $"unknown event '{name}'"); continue; }
                            float time = Number(e, "time", ePath, 0);
                            if (time < 0) { Error(ePath + ".time", "must not be negative"); continue; }
                            events.Add(new SkeletonEvent(def, time));
                        }
                    }
                }
                // Events may stand in any order in the file, unlike the keys of a timeline, which
                // KeyTime requires in order.
                events.Sort(static (x, y) => x.Time.CompareTo(y.Time));
                // The last key is the latest because keys are in time order, and it exists because
                // KeyArray refuses empty arrays. Timelines ending at 0.8 and 1.2 with an event at
                // 1.5 give a duration of 1.5; an animation without keys or events lasts 0.
                foreach (var t in timelines) duration = MathF.Max(duration, t.Times[^1]);
                foreach (var e in events) duration = MathF.Max(duration, e.Time);
                _data.Animations.Add(new SkeletalAnimation(a.Name, duration, timelines, events.ToArray(), propertyCount));
            }
        }

        // Each "name": {"timeline": [...]} of an animation's bones or slots, with the item the name stands for.
        void EachTimeline<T>(JsonElement animation, string property, string path, string kind, Func<string, T?> find, Action<T, JsonProperty, string> read) where T : class
        {
            // An animation may leave out bones or slots; that is no error and adds no timelines.
            if (!animation.TryGetProperty(property, out var items)) return;
            if (items.ValueKind != JsonValueKind.Object)
            {
                Error($"{path}.{property}", $"expected an object of {property} by name");
                return;
            }
            foreach (var item in items.EnumerateObject())
            {
                var itemPath = $"{path}.{property}.{item.Name}";
                var found = find(item.Name);
                if (found == null) { Error(itemPath, $"unknown {kind} '{item.Name}'"); continue; }
                if (item.Value.ValueKind != JsonValueKind.Object) { Error(itemPath, "expected an object of timelines"); continue; }
                foreach (var t in item.Value.EnumerateObject()) read(found, t, $"{itemPath}.{t.Name}");
            }
        }

        /// <summary>
        /// Reads the keys of a bone timeline into parallel arrays: one time and one curve per key,
        /// and stride values per key, named and defaulted by position. False means the array or a
        /// key's time was unusable. A bad value or curve still returns true, and the recorded error
        /// fails the load.
        /// </summary>
        bool Keys(JsonElement keys, string path, int stride, string[] names, float[] defaults, out float[] times, out CurveKind[] curves, out float[] values)
        {
            times = [];
            curves = [];
            values = [];
            if (!KeyArray(keys, path)) return false;
            int n = keys.GetArrayLength();
            times = new float[n];
            curves = new CurveKind[n];
            values = new float[n * stride];
            int i = 0;
            bool ok = true;
            foreach (var k in keys.EnumerateArray())
            {
                var kPath = $"{path}[{i}]";
                // The &= does not short-circuit, so later keys are still checked after a bad one
                // and each bad time is reported.
                ok &= KeyTime(k, kPath, times, i);
                curves[i] = Curve(k, kPath);
                // Values lie flat, key after key, the layout FindPair reads: with stride 2, key 3
                // has x at index 6 and y at index 7.
                for (int j = 0; j < stride; j++) values[i * stride + j] = Number(k, names[j], kPath, defaults[j]);
                i++;
            }
            return ok;
        }

        void ReadAttachmentKeys(JsonElement keys, string path, SlotData slot, List<Timeline> into)
        {
            if (!KeyArray(keys, path)) return;
            int n = keys.GetArrayLength();
            var times = new float[n];
            var names = new string?[n];
            int i = 0;
            bool ok = true;
            foreach (var k in keys.EnumerateArray())
            {
                var kPath = $"{path}[{i}]";
                ok &= KeyTime(k, kPath, times, i);
                // A missing or null name is allowed and means that the slot shows nothing from
                // this key on. Attachments switch at once, so no curve is read.
                names[i] = String(k, "name", kPath, required: false);
                if (names[i] is { } name && !_data.Skins.Exists(s => s.GetAttachment(slot.Index, name) != null))
                    Error(kPath + ".name", $"no skin holds attachment '{name}' for slot '{slot.Name}'");
                i++;
            }
            // The bone count goes along because slot property ids start after the three ids of
            // each bone.
            if (ok) into.Add(new AttachmentTimeline(_data.Bones.Count, slot.Index, times, names));
        }

        void ReadColorKeys(JsonElement keys, string path, SlotData slot, List<Timeline> into)
        {
            if (!KeyArray(keys, path)) return;
            int n = keys.GetArrayLength();
            var times = new float[n];
            var curves = new CurveKind[n];
            var colors = new Color[n];
            int i = 0;
            bool ok = true;
            foreach (var k in keys.EnumerateArray())
            {
                var kPath = $"{path}[{i}]";
                ok &= KeyTime(k, kPath, times, i);
                curves[i] = Curve(k, kPath);
                // A key without a colour is white, whatever the slot's setup colour is.
                colors[i] = ColorOf(k, "color", kPath, Color.White);
                i++;
            }
            if (ok) into.Add(new ColorTimeline(_data.Bones.Count, slot.Index, times, curves, colors));
        }

        // Counted before anything is built: a file over a cap is refused whole, with one error naming the field.
        bool WithinCaps(JsonElement root)
        {
            // A missing or wrongly typed section counts as 0 and passes here; the section's own
            // reader reports the wrong type afterwards.
            int Count(string property) => root.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
            var bones = Count("bones");
            if (bones > MaxBones) { Error("bones", $"{bones} bones, more than {MaxBones}"); return false; }
            var slots = Count("slots");
            if (slots > MaxSlots) { Error("slots", $"{slots} slots, more than {MaxSlots}"); return false; }
            // Summed over all skins, so the same attachment name in two skins counts twice.
            int attachments = 0;
            if (root.TryGetProperty("skins", out var skins) && skins.ValueKind == JsonValueKind.Object)
                foreach (var skin in skins.EnumerateObject())
                    if (skin.Value.ValueKind == JsonValueKind.Object)
                        foreach (var slot in skin.Value.EnumerateObject())
                            if (slot.Value.ValueKind == JsonValueKind.Object) attachments += slot.Value.EnumerateObject().Count();
            if (attachments > MaxAttachments) { Error("skins", $"{attachments} attachments, more than {MaxAttachments}"); return false; }
            // Adds up the keys and events of all animations together, so the cap bounds the file
            // and not a single animation.
            long keys = 0;
            if (root.TryGetProperty("animations", out var animations) && animations.ValueKind == JsonValueKind.Object)
                foreach (var animation in animations.EnumerateObject())
                {
                    if (animation.Value.ValueKind != JsonValueKind.Object) continue;
                    foreach (var part in animation.Value.EnumerateObject())
                    {
                        // An array directly under the animation is its events; timelines lie two
                        // levels deeper, under the bone or slot name. Two timelines of 10 keys and
                        // 3 events count as 23.
                        if (part.Value.ValueKind == JsonValueKind.Array) keys += part.Value.GetArrayLength();
                        else if (part.Value.ValueKind == JsonValueKind.Object)
                            foreach (var item in part.Value.EnumerateObject())
                                if (item.Value.ValueKind == JsonValueKind.Object)
                                    foreach (var timeline in item.Value.EnumerateObject())
                                        if (timeline.Value.ValueKind == JsonValueKind.Array) keys += timeline.Value.GetArrayLength();
                    }
                }
            // The caps are inclusive: a file with exactly the maximum still loads.
            if (keys > MaxKeyframes) { Error("animations", $"{keys} keyframes and events, more than {MaxKeyframes}"); return false; }
            return true;
        }

        /// <summary>
        /// Timeline code reads the first and last key without checking the length, so an empty
        /// array must be stopped here.
        /// </summary>
        bool KeyArray(JsonElement keys, string path)
        {
            if (keys.ValueKind == JsonValueKind.Array && keys.GetArrayLength() > 0) return true;
            Error(path, "expected a non-empty array of keys");
            return false;
        }

        /// <summary>
        /// Stores the key's time and keeps the order that Timeline.Find's binary search needs.
        /// Equal times pass, and Find treats the zero span between them as no progress: 0, 0.5, 0.5
        /// is accepted, while 0, 0.5, 0.2 fails at the third key. A missing time is 0, so it suits
        /// only keys at the start.
        /// </summary>
        bool KeyTime(JsonElement k, string path, float[] times, int i)
        {
            if (k.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); return false; }
            times[i] = Number(k, "time", path, 0);
            if (times[i] < 0) { Error(path + ".time", "must not be negative"); return false; }
            if (i > 0 && times[i] < times[i - 1]) { Error(path + ".time", "keys must be in time order"); return false; }
            return true;
        }

        /// <summary>
        /// The curve belongs to the stretch from this key to the next, so on the last key it has no
        /// effect.
        /// </summary>
        CurveKind Curve(JsonElement k, string path)
        {
            var c = String(k, "curve", path, required: false);
            switch (c)
            {
                case null or "linear": return CurveKind.Linear;
                case "stepped": return CurveKind.Stepped;
                default:
                    Error(path + ".curve", $"unknown curve '{c}' (linear or stepped)");
                    return CurveKind.Linear;
            }
        }

        /// <summary>
        /// Null means absent or wrong; only the error list tells which. A JSON null counts as
        /// absent, and an empty text is refused only when the field is required.
        /// </summary>
        string? String(JsonElement e, string name, string path, bool required)
        {
            if (e.ValueKind != JsonValueKind.Object) { Error(path, "expected an object"); return null; }
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) Error($"{path}.{name}", "is missing");
                return null;
            }
            if (v.ValueKind == JsonValueKind.String && (!required || v.GetString()!.Length > 0)) return v.GetString();
            Error($"{path}.{name}", required ? "expected a non-empty text" : "expected a text");
            return null;
        }

        float Number(JsonElement e, string name, string path, float fallback)
        {
            // An element that is no object gives the fallback without an error; reporting that is
            // left to the callers' own checks.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return fallback;
            // A number too large for a float, such as 1e40, reads as infinity and is refused, so
            // it cannot spread through the transforms. Unlike in String, a JSON null is an error
            // here.
            if (v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())) return v.GetSingle();
            Error($"{path}.{name}", "expected a number");
            return fallback;
        }

        /// <summary>
        /// The fallback stands in both for a missing colour and for one that does not parse, but
        /// only the second records an error.
        /// </summary>
        Color ColorOf(JsonElement e, string name, string path, Color fallback)
        {
            var text = String(e, name, path, required: false);
            if (text == null) return fallback;
            if (Color.TryParseHex(text, out var c)) return c;
            Error($"{path}.{name}", $"'{text}' is not a colour (RRGGBB or RRGGBBAA)");
            return fallback;
        }
    }
}
