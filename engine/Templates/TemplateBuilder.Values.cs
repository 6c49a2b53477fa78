/*
 * Turns one authored JSON value into an object that fits a field's type, or throws a FieldError
 * saying what was expected. Convert picks its branch by the field's type and calls itself for
 * nullable types, for array and list elements (through Items) and for the fields of data classes.
 * Callbacks reads lists of calls, while Float and Floats read the numbers behind vectors,
 * rotations and colours. Errors start without a location: each nested level puts its index or
 * field name in front as the exception passes up.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Engine.Templates;

/// <summary>The builder's value conversion: an authored JSON value to the declared field type.</summary>
sealed partial class TemplateBuilder
{
    // Value conversion by the declared field type. `scope` is null only for the transform block, which has no references.
    object? Convert(JsonElement v, Type t, Scope scope)
    {
        // Nullable types are unwrapped first, so an int? takes null or whatever an int takes,
        // while a plain int given null fails in its own branch.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying != null) return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, scope);

        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw new FieldError($"expected a text, not {Describe(v)}");
            return v.GetString();
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw new FieldError($"expected true or false, not {Describe(v)}");
        }
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n)) throw new FieldError($"expected a whole number, not {Describe(v)}");
            // Read as a long and then narrowed, so 300 for a byte field overflows in ChangeType
            // and becomes "300 is out of range for Byte".
            try { return System.Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw new FieldError($"{n} is out of range for {t.Name}"); }
        }
        if (t == typeof(float)) return Float(v);
        if (t == typeof(double))
        {
            if (v.ValueKind != JsonValueKind.Number) throw new FieldError($"expected a number, not {Describe(v)}");
            return v.GetDouble();
        }
        if (t.IsEnum)
        {
            // Names are matched exactly, case included, before parsing, because Enum.Parse alone
            // would also take numbers such as "3" and comma-separated names.
            var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : null;
            if (s == null || !Enum.GetNames(t).Contains(s, StringComparer.Ordinal))
                throw new FieldError($"expected one of {string.Join(", ", Enum.GetNames(t))}, not {Describe(v)}");
            return Enum.Parse(t, s);
        }
        if (t == typeof(Vector2))
        {
            if (v.ValueKind == JsonValueKind.String) { var at = LayoutPosition(v); return new Vector2(at.X, at.Y); }
            var f = Floats(v, 2, 2);
            return new Vector2(f[0], f[1]);
        }
        if (t == typeof(Vector3))
        {
            if (v.ValueKind == JsonValueKind.String) return LayoutPosition(v);
            var f = Floats(v, 2, 3);
            return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
        }
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            // A number is a turn about z in degrees, the one rotation a 2D scene uses.
            if (v.ValueKind == JsonValueKind.Number) return Transform.FromZ(Float(v));
            var f = Floats(v, 4, 4);
            // The numbers are x, y, z, w and need not have unit length: [0, 0, 0, 2] becomes (0,
            // 0, 0, 1).
            return Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(v.GetString()!, out var c) ? c : throw new FieldError($"'{v.GetString()}' is not a #RRGGBB or #RRGGBBAA colour");
            var f = Floats(v, 3, 4);
            foreach (var x in f) if (x < 0 || x > 1) throw new FieldError($"colour components must be from 0 to 1, not {x}");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        if (t == typeof(CallbackList)) return Callbacks(v, scope);
        if (typeof(IAuthoredCalls).IsAssignableFrom(t) && !t.IsInterface)
        {
            // A widget event is written as the list of calls it holds, and checked by the same allow-list.
            var calls = Callbacks(v, scope);
            var holder = (IAuthoredCalls)Activator.CreateInstance(t)!;
            holder.AuthoredCalls.entries.AddRange(calls.entries);
            return holder;
        }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            // One bad element throws out of Items, so the field gets the whole array or keeps its
            // old value.
            var items = Items(v, et, scope);
            var array = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in Items(v, t.GetGenericArguments()[0], scope)) list.Add(item);
            return list;
        }
        // Must stay above the reference branch, which would refuse the object for not being a
        // text.
        if (t == typeof(GameObject) && v.ValueKind == JsonValueKind.Object) return SubTemplate(v);
        // The namespace test applies to interfaces only, as && binds tighter than ||. Interfaces
        // from System namespaces go on to the branches below.
        if (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t.IsInterface && !t.Namespace!.StartsWith("System", StringComparison.Ordinal))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw new FieldError($"expected a reference (\"#id\" or an object path), not {Describe(v)}");
            return Reference(v.GetString()!, t, scope);
        }
        if (TemplateAssets.TryGetResolver(t, out var resolve))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw new FieldError($"expected the name of a {t.Name}, not {Describe(v)}");
            var name = v.GetString()!;
            return resolve(name, _assets) ?? throw new FieldError($"no {t.Name} named '{name}'");
        }
        if (TemplateTypes.IsData(t))
        {
            if (v.ValueKind == JsonValueKind.Null && !t.IsValueType) return null;
            if (v.ValueKind != JsonValueKind.Object) throw new FieldError($"expected an object of {t.Name}, not {Describe(v)}");
            // Held as object, so a struct stays in one box and each SetValue changes that same
            // box. Fields the JSON does not name keep what creation gave them.
            var value = Activator.CreateInstance(t, nonPublic: true)!;
            var fields = AuthoredFields.Of(t);
            foreach (var p in v.EnumerateObject())
            {
                var f = Array.Find(fields, x => x.Name == p.Name) ?? throw new FieldError($"{t.Name} has no field '{p.Name}'");
                // Nested names add up: a bad third element in a list field 'drops' reads "drops:
                // [2]: expected ...".
                try { f.SetValue(value, Convert(p.Value, f.FieldType, scope)); }
                catch (FieldError e) { throw new FieldError($"{p.Name}: {e.Message}"); }
            }
            return value;
        }
        // The type is refused either way; this only gives a clearer message when a serializable
        // type outside System lacks registration.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsPrimitive && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
            throw new FieldError($"{t.Name} is not a registered data class");
        throw new FieldError($"a {t.Name} cannot be set from a file");
    }

    /// <summary>
    /// Converts the elements in order and stops at the first that fails, putting its zero-based
    /// index before the message. The values come back boxed, for the array and list branches to
    /// copy into typed containers.
    /// </summary>
    List<object?> Items(JsonElement v, Type elementType, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FieldError($"expected an array, not {Describe(v)}");
        var items = new List<object?>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            try { items.Add(Convert(e, elementType, scope)); }
            catch (FieldError x) { throw new FieldError($"[{i}]: {x.Message}"); }
            i++;
        }
        return items;
    }

    /// <summary>
    /// Each call needs a text 'target' and 'method', and 'argument' is optional. Other keys are
    /// refused, so a misspelt 'argument' cannot pass for a call without one.
    /// </summary>
    CallbackList Callbacks(JsonElement v, Scope scope)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FieldError($"expected an array of calls, not {Describe(v)}");
        var list = new CallbackList();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            try
            {
                if (e.ValueKind != JsonValueKind.Object) throw new FieldError("a call must be an object with 'target' and 'method'");
                foreach (var p in e.EnumerateObject())
                    if (p.Name is not ("target" or "method" or "argument")) throw new FieldError($"unknown key '{p.Name}'");
                if (!e.TryGetProperty("target", out var targetEl) || targetEl.ValueKind != JsonValueKind.String) throw new FieldError("a call needs a 'target' reference");
                if (!e.TryGetProperty("method", out var methodEl) || methodEl.ValueKind != JsonValueKind.String) throw new FieldError("a call needs a 'method'");
                object? argument = null;
                if (e.TryGetProperty("argument", out var argEl))
                {
                    // The JSON decides the argument's type: 3 stays an int, 3.0 becomes a float
                    // because of its point, and 3000000000 becomes a float because it does not fit
                    // an int. An authored null is refused; a call without an argument leaves the
                    // key out.
                    argument = argEl.ValueKind switch
                    {
                        JsonValueKind.True or JsonValueKind.False => argEl.GetBoolean(),
                        JsonValueKind.String => argEl.GetString(),
                        JsonValueKind.Number when argEl.TryGetInt32(out var n) && !argEl.GetRawText().Contains('.') => n,
                        JsonValueKind.Number => Float(argEl),
                        _ => throw new FieldError("an argument must be a bool, number or text"),
                    };
                }
                var method = methodEl.GetString()!;
                // Comes after the argument is read, because the target is looked up with the
                // method's name and the argument's type, which is null when there is no argument.
                var target = ReferenceFor(targetEl.GetString()!, method, argument?.GetType(), scope);
                list.entries.Add(new CallbackEntry { target = target, method = method, argument = argument });
            }
            catch (FieldError x) { throw new FieldError($"[{i}]: {x.Message}"); }
            i++;
        }
        return list;
    }

    /// <summary>
    /// The range is checked as a double before the cast, since 1e39 would silently become infinity
    /// as a float.
    /// </summary>
    static float Float(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new FieldError($"expected a number, not {Describe(v)}");
        var d = v.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw new FieldError($"{v.GetRawText()} is out of range");
        return (float)d;
    }

    /// <summary>
    /// Checks the length before reading, so callers can index the first min numbers without a test
    /// and need to look at Length only for the optional ones. The error names one count when min
    /// equals max ("4 numbers") and a span otherwise ("2-3 numbers").
    /// </summary>
    static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FieldError($"expected an array of {min}{(max > min ? "-" + max : "")} numbers, not {Describe(v)}");
        var n = v.GetArrayLength();
        if (n < min || n > max) throw new FieldError($"expected {min}{(max > min ? "-" + max : "")} numbers, not {n}");
        var result = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray()) result[i++] = Float(e);
        return result;
    }
}
