/*
 * Turns the JSON values of a scene's settings into typed planned values that name the reflected
 * member to fill, without creating any object. ResolveAll walks the object tree and, for each
 * setting, finds the member with Member, then passes the value through Setting to Convert, which
 * picks a rule by the member's type and calls itself again for nullable types, list items and
 * nested objects. A Context travels down this recursion and gains a suffix at each level, so an
 * error can give the file, the object and the exact place in the value. References and bindings
 * are looked up by Path in the finished node tree, so all nodes and component types must be known
 * before ResolveAll starts. Animation clips met on the way collect in _clips, and their events are
 * checked after the walk.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// Checks and converts every setting of a read scene against the members of its component types:
/// values, asset paths, references into the finished tree, bindings, animation events. Builds
/// nothing; the first problem throws.
/// </summary>
internal sealed class SettingResolver
{
    /// <summary>
    /// A string with one of these endings, in any letter case, is treated as an asset path whatever
    /// member it goes into; see Asset.
    /// </summary>
    private static readonly string[] AssetEndings = [".svg", ".wav", ".ogg", ".json", ".ttf"];

    private readonly string _contentRoot;
    private readonly ComponentCatalog _types;
    private readonly IReadOnlyList<SceneNode> _objects;
    private readonly bool _outsidePathsUnchecked;
    /// <summary>
    /// Filled by CheckClipLater during the walk and read at the end of ResolveAll. Where keeps the
    /// node whose components must offer the clip's event operations.
    /// </summary>
    private readonly List<(Context Where, string Clip, AnimationClip Loaded)> _clips = [];

    /// <param name="outsidePathsUnchecked">For a part checked on its own: paths outside it ("~/" excepted) are not looked up.</param>
    public SettingResolver(string contentRoot, ComponentCatalog types, IReadOnlyList<SceneNode> objects, bool outsidePathsUnchecked = false)
    {
        _contentRoot = contentRoot;
        _types = types;
        _objects = objects;
        _outsidePathsUnchecked = outsidePathsUnchecked;
    }

    /// <summary>
    /// Each component's Type must be set before this runs. A failure leaves the components already
    /// walked with their Resolved lists filled, so the results are usable only after a normal
    /// return.
    /// </summary>
    public void ResolveAll()
    {
        foreach (var node in _objects.SelectMany(o => o.SelfAndDescendants()))
        {
            foreach (var component in node.Components)
            {
                // Emptied first, so that resolving the same tree again does not append a second
                // copy of each setting.
                component.Resolved.Clear();
                foreach (var s in component.Settings)
                {
                    // The name is passed twice: once as the start of the label shown in messages,
                    // which grows with depth, and once as the member name that Asset tests.
                    var where = new Context(node, s.Origin, s.Name, s.Name);
                    var member = Member(component.Type!, s.Name, where);
                    component.Resolved.Add(new PlannedSetting(member, s.Name, Setting(member, s.Value, where), s.Origin));
                }
            }
        }

        // Events run operations of the player's object's components: checked once every component is known.
        foreach (var (where, clip, loaded) in _clips)
        {
            foreach (var e in loaded.Events)
            {
                // One component with the operation is enough, and it may be any component of the
                // object that holds the animation state, not just the one that owns the setting.
                if (!where.Node.Components.Any(c => ActionBinding.ResolveMethod(c.Type!, e.Operation) is not null))
                {
                    throw Fail(where, $"animation event '{e.Operation}' of '{clip}': no component of this object has that operation");
                }
            }
        }
    }

    /// <summary>A member's value: converted, checked against its [Range], and refused as null where its type says it cannot be.</summary>
    private PlanValue Setting(MemberInfo member, JsonElement e, Context where)
    {
        // Required is worked out here from the member itself, since Convert sees only a type, and
        // a Type object carries no nullable annotation for references.
        var value = Convert(TypeOf(member), e, where with { Required = IsRequired(member) });
        // Only a non-null plain value goes on to the range check; references, bindings, lists and
        // nested objects are other PlanValue kinds.
        if (value is PlainValue { Value: { } plain })
        {
            CheckRange(member, plain, where);
        }

        return value;
    }

    // A reference declared without '?' (AudioSource effectSource = null!) is one the code uses unchecked.
    private static bool IsRequired(MemberInfo member)
    {
        // The annotation is read from the member's metadata. WriteState is the side that matters
        // because the setting will be assigned; value types are left out because Convert refuses
        // null for them by its own rule.
        var nullability = new NullabilityInfoContext();
        var info = member is FieldInfo f ? nullability.Create(f) : nullability.Create((PropertyInfo)member);
        return info.WriteState == NullabilityState.NotNull && !TypeOf(member).IsValueType;
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// Fields are looked up before properties, and the name must match exactly, including case. The
    /// result can be written: a readonly field, or a property without a public setter, is refused
    /// here.
    /// </summary>
    private static MemberInfo Member([DynamicallyAccessedMembers(NestedType.Members)] Type type, string name, Context where)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null)
        {
            return field.IsInitOnly || field.IsLiteral ? throw Fail(where, $"{type.Name}.{name} is read-only") : field;
        }

        // The index parameter test skips indexers, which need arguments and so cannot be set by
        // name alone.
        var property = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(p => p.Name == name && p.GetIndexParameters().Length == 0);
        if (property is not null)
        {
            return property.GetSetMethod() is null ? throw Fail(where, $"{type.Name}.{name} is read-only") : property;
        }

        // Only writable members are offered as suggestions, so the hint does not lead to a name
        // that would then be refused as read-only.
        var names = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.Name)
            .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetSetMethod() is not null).Select(p => p.Name));
        throw Fail(where, $"{type.Name} has no field '{name}'" + NearestName.Hint(name, names));
    }

    /// <summary>
    /// The order of the tests matters: nullable types are unwrapped before anything looks at the
    /// type, null is settled before the value rules, and bool comes before the primitive test
    /// because bool is itself a primitive. The catalog's collections and nested types come last,
    /// and a type that nothing matches is an error.
    /// </summary>
    private PlanValue Convert(Type t, JsonElement e, Context where)
    {
        // A float? is not matched at this point, but it is unwrapped below and the call for float
        // then makes this check.
        if (JsonRead.OutOfRange(e) is { } outOfRange && (IsFractional(t) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)))
        {
            throw Fail(where, outOfRange);
        }

        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return e.ValueKind == JsonValueKind.Null ? new PlainValue(null) : Convert(inner, e, where);
        }

        // Component references skip this rule because their null may be refused, depending on
        // Required. For other types null is an error on a value type and is kept as null on a
        // reference type.
        if (e.ValueKind == JsonValueKind.Null && !typeof(Component).IsAssignableFrom(t))
        {
            return t.IsValueType ? throw Expected(where, Kind(t), e) : new PlainValue(null);
        }

        if (t == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? new PlainValue(Asset(e.GetString()!, where)) : throw Expected(where, "text", e);
        }

        if (t == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new PlainValue(e.GetBoolean()) : throw Expected(where, "true or false", e);
        }

        if (t.IsEnum)
        {
            // The text must equal a declared name. Enum.Parse alone would also take numbers and
            // comma-separated names, so the name test has to come first.
            var names = Enum.GetNames(t);
            return e.ValueKind == JsonValueKind.String && names.Contains(e.GetString())
                ? new PlainValue(Enum.Parse(t, e.GetString()!))
                : throw Expected(where, $"one of {string.Join(", ", names)}", e);
        }

        if (t.IsPrimitive || t == typeof(decimal))
        {
            return new PlainValue(Number(t, e, where));
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            return new PlainValue(Vector(t, e, where));
        }

        if (t == typeof(SceneObject))
        {
            var target = Ref(e, where);
            return target is null ? new PlainValue(null) : new ObjectRefValue(target);
        }

        if (typeof(Component).IsAssignableFrom(t))
        {
            // A null target has two causes: a JSON null, or a path that Path left unchecked. Only
            // the first can break the Required rule, so an unchecked reference passes as a plain
            // null.
            var target = e.ValueKind == JsonValueKind.Null ? null : Ref(e, where);
            if (target is null)
            {
                return where.Required && e.ValueKind == JsonValueKind.Null
                    ? throw Fail(where, $"cannot be null: the game uses this {t.Name} unchecked; write {{\"ref\": \"Path/To/Object\"}}")
                    : new PlainValue(null);
            }

            // The type may be a base type: the first component in the object's order that is
            // assignable to it is taken.
            var component = target.Components.FirstOrDefault(c => t.IsAssignableFrom(c.Type));
            return component is null ? throw Fail(where, $"'{target.Path}' has no {t.Name}") : new ComponentRefValue(component);
        }

        if (t == typeof(ActionBinding))
        {
            return Binding(e, where);
        }

        if (_types.Collection(t) is { } collection)
        {
            var element = collection.Element;
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Expected(where, "a list [ ... ]", e);
            }

            var items = new List<PlanValue>();
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Items are converted by the same rules under a label counted from zero, so a bad
                // second entry of States is reported at States[1]. Item keeps the list's member
                // name, which means the entries of a list named Clip are checked as assets too.
                items.Add(Convert(element, item, where.Item($"[{i++}]")));
            }

            return new ListValue(collection, items);
        }

        if (_types.Nested(t) is { } nested)
        {
            return Nested(nested, e, where);
        }

        throw Fail(where, $"a {t.Name} cannot be written in a scene file");
    }

    /// <summary>
    /// Handles an object written in place. Each property goes through Member and Setting just like
    /// a component's own setting, so range and null rules hold at any depth.
    /// </summary>
    private NestedValue Nested(NestedType nested, JsonElement e, Context where)
    {
        var t = nested.Type;
        var props = JsonRead.Properties(e, out var problem);
        if (problem is not null)
        {
            throw Fail(where, problem);
        }

        var settings = new List<PlannedSetting>();
        foreach (var p in props)
        {
            // The label grows while the member name is replaced: inside States[1], the property
            // Clip gets the label States[1].Clip and the member name Clip, which makes Asset check
            // it.
            var inner = where.Item("." + p.Name, p.Name);
            var member = Member(t, p.Name, inner);
            settings.Add(new PlannedSetting(member, inner.Label, Setting(member, p.Value, inner), where.Origin));
        }

        var value = new NestedValue(nested, settings);
        if (t == typeof(AnimationState))
        {
            CheckClipLater(value, where);
        }

        return value;
    }

    /// <summary>
    /// Loads the clip now but leaves its events for the end of ResolveAll. It runs after the
    /// state's settings are converted, so Asset has already confirmed that the file exists inside
    /// the content root.
    /// </summary>
    private void CheckClipLater(NestedValue state, Context where)
    {
        var clip = state.Settings.FirstOrDefault(s => s.Member.Name == nameof(AnimationState.Clip))?.Value as PlainValue;
        // A state with no clip, a null one or an empty path has no events to check.
        if (clip?.Value is not string path || path.Length == 0)
        {
            return;
        }

        var at = where.Item("." + nameof(AnimationState.Clip), nameof(AnimationState.Clip));
        try
        {
            _clips.Add((at, path, AnimationClip.Load(Assets.Resolve(_contentRoot, path))));
        }
        catch (JsonException ex)
        {
            // Malformed JSON in the clip file is reported against the scene setting that names the
            // clip, so the message leads back to the scene.
            throw Fail(at, $"'{path}' is not an animation clip: {ex.Message}");
        }
    }

    /// <summary>
    /// Returns the text unchanged in every accepted case; the resolved file path serves only for
    /// the checks.
    /// </summary>
    private string Asset(string value, Context where)
    {
        var named = where.Member is "Picture" or "Clip";
        // Empty text passes even for Picture and Clip. Otherwise those two members are checked
        // whatever the ending, and other strings only when the ending matches: "Hello" in a title
        // is plain text, while "hit.wav" there must exist.
        if (value.Length == 0 || (!named && !AssetEndings.Any(x => value.EndsWith(x, StringComparison.OrdinalIgnoreCase))))
        {
            return value;
        }

        if (System.IO.Path.IsPathRooted(value) || value.Contains('\\'))
        {
            throw Fail(where, $"asset paths are relative to content/ and use '/': '{LogText.Escape(value)}'");
        }

        // A relative path can still climb out with "..", so the resolved location is tested too,
        // and before the disk is asked whether the file exists.
        var file = Assets.Resolve(_contentRoot, value);
        if (!Assets.IsInside(_contentRoot, file))
        {
            throw Fail(where, $"an asset lies inside content/: '{LogText.Escape(value)}' leads out of it");
        }

        return File.Exists(file) ? value : throw Fail(where, $"no such asset '{LogText.Escape(value)}'");
    }

    private static bool IsFractional(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    // A [Range] on a numeric setting (particle counts and rates) caps what a scene may ask for.
    private static void CheckRange(MemberInfo member, object value, Context where)
    {
        // Values that are not IConvertible, such as vectors, have no single number to compare and
        // are passed over even if the attribute is present.
        if (member.GetCustomAttribute<System.ComponentModel.DataAnnotations.RangeAttribute>() is not { } range || value is not IConvertible)
        {
            return;
        }

        var v = System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        var min = System.Convert.ToDouble(range.Minimum, System.Globalization.CultureInfo.InvariantCulture);
        var max = System.Convert.ToDouble(range.Maximum, System.Globalization.CultureInfo.InvariantCulture);
        // Both bounds are allowed values: with a range of 0 to 100, 100 passes and 101 fails.
        if (v < min || v > max)
        {
            throw Fail(where, $"{v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is out of range: {member.DeclaringType!.Name}.{member.Name} lies between {range.Minimum} and {range.Maximum}");
        }
    }

    private static object Number(Type t, JsonElement e, Context where)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Expected(where, Kind(t), e);
        }

        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            var d = e.GetDouble();
            return t == typeof(float) ? (float)d : t == typeof(double) ? d : (decimal)d;
        }

        // Integer types are first read as a 64-bit whole number, so 1.5 is refused here rather
        // than rounded.
        if (!e.TryGetInt64(out var whole))
        {
            throw Expected(where, "a whole number", e);
        }

        try
        {
            // ChangeType checks the target's limits: 300 for a byte overflows and is reported as
            // not fitting a Byte.
            return System.Convert.ChangeType(whole, t, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            throw Fail(where, $"{whole} does not fit a {t.Name}");
        }
    }

    /// <summary>
    /// The JSON helpers return null for a value of the wrong shape, and that becomes an error
    /// listing the accepted forms.
    /// </summary>
    private static object Vector(Type t, JsonElement e, Context where)
    {
        if (t == typeof(Vector2))
        {
            var v = JsonRead.Numbers(e, 2, 2, Vector4.Zero) ?? throw Expected(where, "[x, y]", e);
            return new Vector2(v.X, v.Y);
        }

        if (t == typeof(Vector3))
        {
            var v = JsonRead.Numbers(e, 2, 3, Vector4.Zero) ?? throw Expected(where, "[x, y] or [x, y, z]", e);
            return new Vector3(v.X, v.Y, v.Z);
        }

        // A Vector4 is read as a colour: text goes to the hex reader, anything else must be three
        // or four numbers.
        var c = e.ValueKind == JsonValueKind.String ? JsonRead.HexColor(e.GetString()!) : JsonRead.Numbers(e, 3, 4, Vector4.One);
        return c ?? throw Expected(where, "a colour [r, g, b, a], [r, g, b] or \"#RRGGBB\" / \"#RRGGBBAA\"", e);
    }

    private PlanValue Binding(JsonElement e, Context where)
    {
        var props = JsonRead.Properties(e, out var problem);
        if (problem is not null)
        {
            throw Fail(where, "a binding is {\"call\": PATH, \"component\": TYPE, \"operation\": NAME}, {\"activate\": PATH} or {\"deactivate\": PATH}");
        }

        // Sorting the keys makes their order in the file irrelevant and turns the whole shape into
        // one string to switch on. A missing or additional key gives a different string and ends
        // in the default case.
        var keys = string.Join(",", props.Select(p => p.Name).Order(StringComparer.Ordinal));
        // Call only for a key known to be present, as First throws otherwise; the switch cases
        // guarantee this.
        string Text(string key)
        {
            var v = props.First(p => p.Name == key).Value;
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(where, $"'{key}': expected text, got {JsonRead.Describe(v)}");
        }

        switch (keys)
        {
            case "activate":
            case "deactivate":
                // In these two cases the joined string is the single key itself, so it serves both
                // to fetch the path and to choose the kind.
                var target = Path(Text(keys), where);
                return target is null ? new PlainValue(null)
                    : new BindingValue(keys == "activate" ? BindingKind.Activate : BindingKind.Deactivate, target, null, "");
            case "call,component,operation":
                // The type is only looked up, not created, so an abstract base type can be named.
                // Type and operation are checked before the path, so mistakes in them are found
                // even when the path is left unchecked.
                var type = (_types.Find(Text("component"), toCreate: false, out problem) ?? throw Fail(where, problem!)).Type;
                var operation = Text("operation");
                if (ActionBinding.ResolveMethod(type, operation) is null)
                {
                    throw Fail(where, $"{type.Name} has no public operation '{operation}' without arguments");
                }

                var on = Path(Text("call"), where);
                if (on is null)
                {
                    return new PlainValue(null);
                }

                // The component may be of a derived type, but the binding keeps the type that was
                // named.
                return on.Components.Any(c => type.IsAssignableFrom(c.Type))
                    ? new BindingValue(BindingKind.Call, on, type, operation)
                    : throw Fail(where, $"'{on.Path}' has no {type.Name}");
            default:
                throw Fail(where, "a binding is {\"call\": PATH, \"component\": TYPE, \"operation\": NAME}, {\"activate\": PATH} or {\"deactivate\": PATH}");
        }
    }

    /// <summary>
    /// Accepts only an object with the single key "ref" holding text. A null result comes from Path
    /// and means the target was not looked up, not that it is missing.
    /// </summary>
    private SceneNode? Ref(JsonElement e, Context where)
    {
        var props = JsonRead.Properties(e, out _);
        if (e.ValueKind != JsonValueKind.Object || props.Count != 1 || props[0].Name != "ref" || props[0].Value.ValueKind != JsonValueKind.String)
        {
            throw Expected(where, "{\"ref\": \"Path/To/Object\"} or null", e);
        }

        return Path(props[0].Value.GetString()!, where);
    }

    /// <summary>The object at a path from the scene root, or from the part's root for "~/..."; null when not checked.</summary>
    private SceneNode? Path(string path, Context where)
    {
        IEnumerable<SceneNode> candidates;
        string[] names;
        SceneNode? from = null;
        // For "~/Door/Handle" the search starts among the part root's children with the names Door
        // and Handle; "~" alone is the root itself. These paths are checked even when outside
        // paths are not.
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            from = where.Origin.PartRoot ?? throw Fail(where, $"'{path}': '~/' paths work only inside a part");
            if (path == "~")
            {
                return from;
            }

            names = path[2..].Split('/');
            candidates = from.Children;
        }
        else
        {
            if (_outsidePathsUnchecked)
            {
                return null;
            }

            names = path.Split('/');
            candidates = _objects;
        }

        // Catches an empty path, a leading, trailing or doubled '/', and "~/" with nothing after
        // it.
        if (names.Any(n => n.Length == 0))
        {
            throw Fail(where, $"bad path '{path}': names separated by '/', the first a top-level object (or '~' in a part)");
        }

        SceneNode? current = from;
        foreach (var name in names)
        {
            // Two matches are enough to know that a name is ambiguous. Sibling names need to be
            // unique only where a path passes through them.
            var matches = candidates.Where(c => c.Name == name).Take(2).ToList();
            // Current is null only at the top level of a path from the scene root, and this
            // decides how the error is worded.
            var under = current is null ? "the scene has no top-level object" : $"'{current.Path}' has no child";
            if (matches.Count == 0)
            {
                throw Fail(where, $"no object at '{path}': {under} '{name}'");
            }

            if (matches.Count > 1)
            {
                throw Fail(where, $"path '{path}' is ambiguous: more than one '{name}'" + (current is null ? " at the top level" : $" under '{current.Path}'"));
            }

            current = matches[0];
            candidates = current.Children;
        }

        return current;
    }

    /// <summary>
    /// The order counts: bool, float and double are primitives too, so they must be named before
    /// the whole number case.
    /// </summary>
    private static string Kind(Type t) => t == typeof(bool) ? "true or false"
        : t == typeof(float) || t == typeof(double) || t == typeof(decimal) ? "a number"
        : t.IsPrimitive ? "a whole number"
        : "a " + t.Name;

    private static SceneFileException Expected(Context where, string expected, JsonElement got) =>
        Fail(where, $"expected {expected}, got {JsonRead.Describe(got)}");

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw inside a conditional or
    /// ?? expression.
    /// </summary>
    private static SceneFileException Fail(Context where, string reason) =>
        new(where.Origin.File, where.Node.Path, where.Label, reason);

    /// <summary>
    /// The setting being converted: its object, the file it was written in, its label in messages
    /// ("OnClick[0]", "States[1].Clip") and the member it goes into (asset checks go by that name).
    /// </summary>
    /// <param name="Required">the member's type says it cannot be null</param>
    private sealed record Context(SceneNode Node, Origin Origin, string Label, string Member, bool Required = false)
    {
        /// <summary>
        /// Required is reset because it belongs to the outer member: list items carry no such
        /// demand, and for a nested property Setting works it out again.
        /// </summary>
        public Context Item(string suffix, string? member = null) => this with { Label = Label + suffix, Member = member ?? Member, Required = false };
    }
}
