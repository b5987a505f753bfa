/*
 * Converts content nodes into boxed field values and stores them on objects. Populate walks the
 * fields of a node, tries the member's direct setter first, and otherwise goes through TryRead,
 * the member checks and Set. TryRead switches on the cached ValuePlan of the type; lists and data
 * objects recurse through TryItems and TryData, the latter back into Populate. Errors are reported
 * to the ReadScope where they are found, and a false result tells the caller to drop the value.
 */
using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>
/// Turns level-data values into field values of a given type: numbers, text, enums, vectors,
/// rotations, colours, layer masks, references, assets, templates, lists, response lists and plain
/// data objects. A value that does not fit is one error at its line and field; the field is left as it was.
/// </summary>
internal static class ValueReader
{
    /// <summary>Sets each named member of <paramref name="target"/> from an object of fields.</summary>
    public static void Populate(object target, ContentNode fields, ReadScope s)
    {
        if (fields.Kind != NodeKind.Object) { s.Error(fields, $"expected an object of fields, got {fields.KindName}"); return; }
        // Members and BackingFieldProblems run in parallel: the place found for a key indexes
        // both.
        var byKey = SettableMembers.ByKeyOf(target.GetType());
        // The enumerator is driven by hand because the fast path works from the document and slot;
        // it.Current is asked for when an error or the slower path needs a node.
        for (var it = fields.Children; it.MoveNext();)
        {
            string key = it.CurrentKey;
            int place = it.Document.PlaceOf(byKey.Keys, it.CurrentSlot);
            if (place < 0)
            {
                // An unknown or refused field skips just itself, so the remaining fields are still
                // set and their errors reported in the same pass.
                s.Error(it.Current, $"unknown field \"{key}\" on {target.GetType().Name}" + NameHints.Tail(SettableMembers.Of(target.GetType()).Keys, key));
                continue;
            }
            var member = byKey.Members[place];
            if (byKey.BackingFieldProblems[place] is { } problem) { s.Error(it.Current, problem); continue; }
            try
            {
                // Anything but true, including a member without a direct setter, falls through to
                // the node path below, which reads the value again with full checks.
                if (member.Direct?.TrySet(target, it.Document, it.CurrentSlot, member, s) == true) continue;
            }
            catch (Exception e)
            {
                // Reflection wraps what a property setter throws in a TargetInvocationException,
                // so the inner exception carries the useful message.
                s.Error(it.Current, $"{target.GetType().Name}.{key} refused the value: {(e.InnerException ?? e).Message}");
                continue;
            }
            var node = it.Current;
            object? value;
            if (member.FlagSet)
            {
                if (!TryFlagSet(member.Type, node, s, out value)) continue;
            }
            else
            {
                // Only a plain data object merges into the value it has; reading it back for every field would box each one.
                object? current = member.MergesIntoCurrent ? member.Get(target) : null;
                if (!TryRead(member.Plan, node, current, s, out value)) continue;
            }
            if (!MemberRules.InRange(member, value, node, s)) continue;
            // Null and empty text skip the file check, so level data can leave a media path blank.
            if (member.Media && value is string { Length: > 0 } media && !s.Root.CheckMediaFile(s, node, media)) continue;
            try { member.Set(target, value); }
            catch (Exception e) { s.Error(node, $"{target.GetType().Name}.{key} refused the value: {(e.InnerException ?? e).Message}"); }
        }
    }

    /// <summary>
    /// For callers that hold just a type; the plan comes from the cache in ValuePlan.Of.
    /// </summary>
    public static bool TryRead(Type type, ContentNode n, object? current, ReadScope s, out object? value) =>
        TryRead(ValuePlan.Of(type), n, current, s, out value);

    public static bool TryRead(ValuePlan plan, ContentNode n, object? current, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind == NodeKind.Null)
        {
            // Null is settled before the switch: success with a null value for reference types and
            // nullables, an error for the rest. The cases below therefore never meet a null node.
            if (plan.NullAllowed) return true;
            return Fail(s, n, $"null is not allowed for {plan.Type.Name}");
        }
        // A nullable does not merge into what it holds; TryData then starts from a fresh default.
        if (plan.Underlying is not null) current = null;
        var type = plan.Target;
        // One buffer serves the vector and rotation cases, each slicing off the length it needs,
        // since TryFloats takes the greatest count from the span's length.
        Span<float> f = stackalloc float[4];
        switch (plan.Kind)
        {
            case ValuePlan.Shape.Bool:
                if (n.Kind != NodeKind.Bool) return Expected(s, n, "true or false");
                value = n.Bool;
                return true;
            case ValuePlan.Shape.Text:
                if (n.Kind != NodeKind.String) return Expected(s, n, "a text");
                string text = n.Text!;
                if (!ValueRules.TextFits(text)) return Fail(s, n, $"a text of {text.Length} characters is longer than the limit of {ContentLimits.MaxTextLength}");
                value = text;
                return true;
            case ValuePlan.Shape.Single:
            case ValuePlan.Shape.Double:
            {
                bool single = plan.Kind == ValuePlan.Shape.Single;
                if (!TryNumber(s, n, single, out double d)) return false;
                // The cast to object keeps the conditional from widening the float to double; a
                // boxed double could not be stored in a float field by reflection.
                value = single ? (object)(float)d : d;
                return true;
            }
            case ValuePlan.Shape.Integer:
            {
                if (!TryWhole(s, n, out long l)) return false;
                // The range is tested before converting, so ChangeType cannot overflow: 300 for a
                // byte is reported as outside 0 to 255. ChangeType then boxes the exact type the
                // field needs.
                if (!plan.InRange(l)) return Fail(s, n, $"{l} is outside the range of {type.Name} ({plan.Min} to {plan.Max})");
                value = type == typeof(int) ? (int)l : Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
            case ValuePlan.Shape.Enum: return TryEnum(plan, n, s, out value);
            case ValuePlan.Shape.Vector2: if (!TryFloats(s, n, 2, f[..2], out _)) return false; value = new Vector2(f[0], f[1]); return true;
            case ValuePlan.Shape.Vector3: if (!TryFloats(s, n, 3, f[..3], out _)) return false; value = new Vector3(f[0], f[1], f[2]); return true;
            case ValuePlan.Shape.Vector4: if (!TryFloats(s, n, 4, f, out _)) return false; value = new Vector4(f[0], f[1], f[2], f[3]); return true;
            // A rotation is written as three numbers for MathX.Euler, so a list of four quaternion
            // parts is refused.
            case ValuePlan.Shape.Rotation: if (!TryFloats(s, n, 3, f[..3], out _)) return false; value = MathX.Euler(f[0], f[1], f[2]); return true;
            case ValuePlan.Shape.Colour: return TryColor(n, s, out value);
            case ValuePlan.Shape.Mask: return TryLayerMask(n, s, out value);
            case ValuePlan.Shape.Object: return TrySceneObject(n, s, out value);
            case ValuePlan.Shape.TransformRef:
            {
                // A transform reference takes no "type" key, as an object has the one transform; o
                // is not null once TryRef returns true.
                if (!TryRef(n, s, out var o, allowType: false)) return false;
                value = o!.transform;
                return true;
            }
            case ValuePlan.Shape.ComponentRef: return TryComponentRef(type, n, s, out value);
            // An interface field takes a component that implements it.
            case ValuePlan.Shape.InterfaceRef when n.Kind == NodeKind.Object && n["ref"] is not null: return TryComponentRef(type, n, s, out value);
            case ValuePlan.Shape.Asset: return TryAsset(type, n, s, out value);
            case ValuePlan.Shape.Responses: return ResponseListReader.TryRead(n, s, out value);
            case ValuePlan.Shape.Array:
            {
                if (n.Kind != NodeKind.Array) return Expected(s, n, $"a list of {plan.Element!.Name}");
                // The array gets its final length up front and is filled by index; if an item
                // fails, it is dropped whole.
                var array = Array.CreateInstance(plan.Element!, n.Count);
                if (!TryItems(plan.Element!, n, s, array)) return false;
                value = array;
                return true;
            }
            case ValuePlan.Shape.List:
            {
                if (n.Kind != NodeKind.Array) return Expected(s, n, $"a list of {plan.Element!.Name}");
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                if (!TryItems(plan.Element!, n, s, list)) return false;
                value = list;
                return true;
            }
            // An interface field whose node is not a reference also ends up here, and TryData
            // refuses it because an interface cannot be created.
            default: return TryData(type, n, current, s, out value);
        }
    }

    /// <summary>
    /// Returns false so that callers can report and give up in a single return statement.
    /// </summary>
    private static bool Fail(ReadScope s, ContentNode n, string message)
    {
        s.Error(n, message);
        return false;
    }

    private static bool Expected(ReadScope s, ContentNode n, string what) => Fail(s, n, $"expected {what}, got {n.KindName}");

    /// <summary>
    /// The single flag lets the finite check fit the width stored: 1e300 is finite as a double but
    /// not as a float. d is filled before the kind is checked, so it means nothing when the result
    /// is false.
    /// </summary>
    private static bool TryNumber(ReadScope s, ContentNode n, bool single, out double d)
    {
        d = n.Number;
        if (n.Kind != NodeKind.Number) return Expected(s, n, "a number");
        if (!ValueRules.IsFinite(d, single)) return Fail(s, n, "not a finite number");
        return true;
    }

    private static bool TryWhole(ReadScope s, ContentNode n, out long l)
    {
        l = 0;
        if (n.Kind != NodeKind.Number) return Expected(s, n, "a whole number");
        if (n.Integer is { } i) { l = i; return true; }
        // Accepts a number held as floating point if it has no fraction, so 2.5 is refused. The
        // 9e18 limit keeps the cast below long.MaxValue, which is about 9.22e18.
        if (double.IsFinite(n.Number) && Math.Floor(n.Number) == n.Number && Math.Abs(n.Number) < 9e18) { l = (long)n.Number; return true; }
        return Fail(s, n, $"expected a whole number, got {n.Number}");
    }

    /// <summary>A list of <paramref name="minCount"/> to <paramref name="values"/>.Length finite numbers into <paramref name="values"/>; each bad item is an error.</summary>
    private static bool TryFloats(ReadScope s, ContentNode n, int minCount, Span<float> values, out int count)
    {
        int maxCount = values.Length;
        count = n.Kind == NodeKind.Array ? n.Count : 0;
        // The quick path needs the full count and finite numbers throughout. When it fails, the
        // loop below reads the items one by one to find which to report.
        if (count == maxCount && n.TryFiniteFloats(values)) return true;
        string counts = minCount == maxCount ? $"{minCount}" : $"{minCount} or {maxCount}";
        if (n.Kind != NodeKind.Array) return Expected(s, n, $"a list of {counts} numbers");
        if (count < minCount || count > maxCount) return Fail(s, n, $"expected a list of {counts} numbers, got {count}");
        bool ok = true;
        int i = 0;
        foreach (var item in n.Children)
        {
            // Reading goes on after a bad item so that each gets its own error; the buffer is then
            // partly filled and must not be used. In a short list the tail stays untouched, which
            // is why count is returned.
            if (TryNumber(s, item, true, out double d)) values[i] = (float)d;
            else ok = false;
            i++;
        }
        return ok;
    }

    private static bool TryEnum(ValuePlan plan, ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        var type = plan.Target;
        if (n.Kind == NodeKind.String)
        {
            if (!EnumByName(plan, n, s, out long v)) return false;
            value = Enum.ToObject(type, v);
            return true;
        }
        if (n.Kind == NodeKind.Number)
        {
            if (!TryWhole(s, n, out long v)) return false;
            // For a flags enum a number passes if it has no bits outside the members: with members
            // 1, 2 and 4, 5 passes and 8 fails. Other enums need an exact member value.
            if (!plan.IsEnumValue(v))
                return Fail(s, n, $"{v} is not a value of {type.Name}");
            value = Enum.ToObject(type, v);
            return true;
        }
        // A list of names is open to [Flags] enums alone, whose member values are combined as they
        // are. An empty list gives 0.
        if (n.Kind == NodeKind.Array && plan.Flags)
        {
            long bits = 0;
            bool ok = true;
            foreach (var item in n.Children)
            {
                if (item.Kind != NodeKind.String) { ok = Expected(s, item, $"a member name of {type.Name}"); continue; }
                if (EnumByName(plan, item, s, out long v)) bits |= v; else ok = false;
            }
            if (ok) value = Enum.ToObject(type, bits);
            return ok;
        }
        return Expected(s, n, plan.Flags ? $"a member name, a number or a list of names of {type.Name}" : $"a member name or number of {type.Name}");
    }

    /// <summary>
    /// A set of members of an enum numbered 0, 1, 2, …: a list of names (bit k for the member of
    /// value k) or the stored 32-bit number itself, whose bits beyond the members are ignored by the
    /// code that reads it. One name alone is the set of that member where the enum begins with
    /// <c>Nothing</c> (the moment sets); in an enum without it (a comparison whose stored number the
    /// code reads as one member) a name keeps its own number, as in any enum field.
    /// </summary>
    private static bool TryFlagSet(Type type, ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        long bits = 0;
        switch (n.Kind)
        {
            case NodeKind.Number:
                if (!TryWhole(s, n, out bits)) return false;
                if (bits < int.MinValue || bits > uint.MaxValue) return Fail(s, n, $"{bits} is not a 32-bit set of {type.Name} members");
                // Signed and unsigned spellings of the same 32 bits meet here: -1 and 4294967295
                // both pass the range test and both become int -1.
                value = Enum.ToObject(type, unchecked((int)(uint)(bits & 0xFFFFFFFF)));
                return true;
            case NodeKind.String:
                // Take a member A with value 1: where the enum has Nothing, "A" becomes bit 1,
                // which is 2; without Nothing, TryEnum keeps the value 1.
                if (!StartsWithNothing(type)) return TryEnum(ValuePlan.Of(type), n, s, out value);
                if (!MemberBit(type, n, s, out bits)) return false;
                value = Enum.ToObject(type, bits);
                return true;
            case NodeKind.Array:
                bool ok = true;
                foreach (var item in n.Items!)
                {
                    if (item.Kind != NodeKind.String) { ok = Expected(s, item, $"a member name of {type.Name}"); continue; }
                    if (MemberBit(type, item, s, out long bit)) bits |= bit; else ok = false;
                }
                // Bit 31 is 2147483648 as a long, beyond int.MaxValue; the unchecked cast keeps
                // its bit pattern as int.MinValue.
                if (ok) value = Enum.ToObject(type, unchecked((int)bits));
                return ok;
            default:
                return Expected(s, n, $"a list of member names of {type.Name} or the number of the set");
        }
    }

    /// <summary>
    /// The name alone is not enough: Nothing must also have the value 0.
    /// </summary>
    private static bool StartsWithNothing(Type type) => ValuePlan.Of(type).TryEnumValue("Nothing", out long v) && v == 0;

    /// <summary>
    /// Turns a member's value into a bit position, so value 3 gives 8. This differs from a [Flags]
    /// enum, where the value is already the bit. The shift is on a long, which keeps bit 31
    /// positive.
    /// </summary>
    private static bool MemberBit(Type type, ContentNode n, ReadScope s, out long bit)
    {
        bit = 0;
        if (!EnumByName(ValuePlan.Of(type), n, s, out long v)) return false;
        if (!ValueRules.IsBitIndex(v)) return Fail(s, n, $"member {n.Text} of {type.Name} has no bit in a 32-bit set");
        bit = 1L << (int)v;
        return true;
    }

    /// <summary>
    /// Names match exactly, case included. Callers make sure the node is a string first, as its
    /// text is used for the hint.
    /// </summary>
    private static bool EnumByName(ValuePlan plan, ContentNode n, ReadScope s, out long value)
    {
        if (!plan.TryEnumValue(n.Text, out value)) return Fail(s, n, $"\"{n.Text}\" is not a member of {plan.Target.Name} ({string.Join(", ", plan.EnumNames)})" + NameHints.Tail(plan.EnumNames, n.Text!));
        return true;
    }

    private static bool TryColor(ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind == NodeKind.String)
        {
            if (!Color.TryParseHex(n.Text!, out var c)) return Fail(s, n, $"\"{n.Text}\" is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            value = c;
            return true;
        }
        if (n.Kind != NodeKind.Array) return Expected(s, n, "a colour ([r, g, b], [r, g, b, a] or \"#RRGGBB\")");
        Span<float> f = stackalloc float[4];
        if (!TryFloats(s, n, 3, f, out int count)) return false;
        // The count decides alpha, because f[3] is not written for three numbers: [1, 0.5, 0]
        // gives an opaque colour with alpha 1.
        value = new Color(f[0], f[1], f[2], count == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// A bare number is the mask itself, while numbers in a list are layers: 3 selects layers 0 and
    /// 1, but [3] selects layer 3, a mask of 8.
    /// </summary>
    private static bool TryLayerMask(ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind == NodeKind.Number)
        {
            if (!TryWhole(s, n, out long l)) return false;
            if (l < int.MinValue || l > uint.MaxValue) return Fail(s, n, $"{l} is not a 32-bit layer mask");
            value = new LayerMask(unchecked((int)(uint)(l & 0xFFFFFFFF)));
            return true;
        }
        if (n.Kind != NodeKind.Array) return Expected(s, n, "a list of layer numbers or a mask number");
        int mask = 0;
        bool ok = true;
        foreach (var item in n.Children)
        {
            if (!TryWhole(s, item, out long layer)) { ok = false; continue; }
            if (!ValueRules.IsBitIndex(layer)) { ok = Fail(s, item, $"layer {layer} is outside 0 to 31"); continue; }
            // Repeated layers do no harm because the bits are combined with OR, and an empty list
            // gives a mask of 0.
            mask |= 1 << (int)layer;
        }
        if (ok) value = new LayerMask(mask);
        return ok;
    }

    /// <summary>Reads <c>{ "ref": id }</c> (and, when allowed, <c>"type"</c>) into the object it names.</summary>
    public static bool TryRef(ContentNode n, ReadScope s, out SceneObject? target, bool allowType)
    {
        // The target is not null exactly when the result is true, and callers rely on that when
        // they use it without a check.
        target = null;
        if (n.Kind != NodeKind.Object || n["ref"] is not { } id) return Expected(s, n, "a reference { \"ref\": id }");
        if (!(allowType ? s.OnlyKeys(n, "ref", "type") : s.OnlyKeys(n, "ref"))) return false;
        target = s.FindObject(id);
        return target is not null;
    }

    private static bool TrySceneObject(ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind == NodeKind.Object && n["template"] is { } path)
        {
            // The template form is tried first and stands alone: a "ref" beside it is refused as a
            // stray key.
            if (!s.OnlyKeys(n, "template")) return false;
            value = s.Root.LoadTemplate(s, path)?.Whole(s, path);
            if (value is SceneObject tree) s.Templates.Add(tree);
            return value is not null;
        }
        // Tested ahead of TryRef so that the error names both accepted forms, where TryRef would
        // mention just the reference.
        if (n.Kind != NodeKind.Object || n.MemberSlot("ref") < 0) return Expected(s, n, "{ \"ref\": id } or { \"template\": path }");
        if (!TryRef(n, s, out var o, allowType: false)) return false;
        value = o;
        return true;
    }

    /// <summary>Reads a component reference: the first component of the field's type, or of the named type.</summary>
    public static bool TryComponentRef(Type fieldType, ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (!TryRef(n, s, out var o, allowType: true)) return false;
        var type = fieldType;
        if (n["type"] is { } typeNode)
        {
            if (typeNode.Kind != NodeKind.String) return Expected(s, typeNode, "a component type name");
            var named = s.Types.FindComponent(typeNode.Text!, out var problem);
            if (named is null) return Fail(s, typeNode, problem!);
            // The named type may narrow the field's type but not leave it; otherwise storing the
            // component would fail later, away from the line that caused it.
            if (!fieldType.IsAssignableFrom(named)) return Fail(s, typeNode, $"{named.Name} is not a {fieldType.Name}");
            type = named;
        }
        // The lookup uses the narrowed type when one was named, which picks among several
        // components that would all suit the field.
        value = o!.GetComponent(type);
        if (value is null) return Fail(s, n, $"\"{n["ref"]!.Value.Text}\" has no {type.Name} component");
        s.NoteCalled(value);
        return true;
    }

    private static bool TryAsset(Type type, ContentNode n, ReadScope s, out object? value)
    {
        value = null;
        if (n.Kind != NodeKind.Object || n["asset"] is not { } path) return Expected(s, n, "an asset reference { \"asset\": path }");
        if (!s.OnlyKeys(n, "asset")) return false;
        return TryAssetAt(type, path, s, out value);
    }

    /// <summary>Loads the asset a path node names and checks that it is of the type asked.</summary>
    public static bool TryAssetAt(Type type, ContentNode path, ReadScope s, out object? value)
    {
        value = null;
        var asset = s.Root.LoadAsset(s, path);
        if (asset is null) return false;
        // Checked here so that a wrong asset is reported at its path, not as a refusal when the
        // member is set.
        if (!type.IsInstanceOfType(asset)) return Fail(s, path, $"the asset is a {asset.GetType().Name}, not a {type.Name}");
        value = asset;
        return true;
    }

    /// <summary>Reads each item of a list node into an array of its length, or appends it to a list; false when any item is bad.</summary>
    private static bool TryItems(Type element, ContentNode n, ReadScope s, System.Collections.IList into)
    {
        // Arrays are of fixed size and throw on Add, so they are filled by index, while lists
        // grow. This flag lets one loop serve both.
        bool ok = true, fixedSize = into.IsFixedSize;
        int i = 0;
        // A null data entry (a burst, a parameter) is a hole the code would trip over later, without the field's name.
        bool dataItems = ValuePlan.Of(element).Kind is ValuePlan.Shape.Data or ValuePlan.Shape.Text or ValuePlan.Shape.Array or ValuePlan.Shape.List;
        foreach (var item in n.Children)
        {
            // Null entries stay allowed for object, component and asset references, whose TryRead
            // accepts them as empty slots.
            if (dataItems && item.Kind == NodeKind.Null) { Fail(s, item, $"an empty (null) entry in a list of {element.Name}"); ok = false; }
            else if (!TryRead(element, item, null, s, out var v)) ok = false;
            else if (fixedSize) into[i] = v;
            else into.Add(v);
            // Counts bad items too, so later items still land at their own index.
            i++;
        }
        return ok;
    }

    private static bool TryData(Type type, ContentNode n, object? current, ReadScope s, out object? value)
    {
        value = null;
        // A value type can be created without a declared constructor; a class must be concrete and
        // have a public parameterless one.
        bool creatable = type.IsValueType || (!type.IsAbstract && !type.IsInterface && type.GetConstructor(Type.EmptyTypes) is not null);
        // Collections are refused even when they could be created: a Dictionary has a
        // parameterless constructor, but its properties are not its entries. Arrays and List<T>
        // have shapes of their own and do not reach this point.
        if (!creatable || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
            return Fail(s, n, $"a field of type {type.Name} cannot be set from level data");
        // The answer has three states: null means the node is no shorthand for this type and
        // reading goes on, while true or false is final.
        if (ContentShorthand.TryRead(type, n, current, s, out value) is { } shortRead) return shortRead;
        if (n.Kind != NodeKind.Object) return Expected(s, n, $"an object of {type.Name} fields");
        // Merge into the default the constructor made, so unnamed fields keep their defaults.
        object target = current ?? Activator.CreateInstance(type)!;
        // Populate returns nothing, so success is judged by whether the file's error count has
        // grown, which includes errors from nested values.
        int before = s.File.Errors.Count;
        // A struct is held here as a box, so the fields are set on that box and take effect when
        // the caller stores it. A class instance passed as current is filled in place.
        Populate(target, n, s);
        // Runs after Populate so that it sees the fields together, and before the count is
        // compared so that its errors also fail the read.
        s.Check(target, n);
        value = target;
        return s.File.Errors.Count == before;
    }
}
