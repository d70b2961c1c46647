/*
 * Expands one scene file, or one part on its own, into a tree of nodes. ReadEntry handles each
 * object entry: it either fills a plain node through FillObject, which comes back to ReadEntry for
 * the children, or calls PlacePart to load a part file and then lays the entry's own transform and
 * overrides over the result. Each node and setting carries the Origin of the file that wrote it,
 * for messages and "~/" paths. The stack of parts being placed is shared by the whole recursion,
 * and the first problem found ends the read with a SceneFileException.
 */
using System.Text.Json;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// Reads a scene file into a tree of <see cref="SceneNode"/>s: parts placed and overridden,
/// component types looked up. Settings stay JSON here; <see cref="SettingResolver"/> checks them
/// once the whole tree is known, so references may point forward.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>
    /// These three lists decide which keys are accepted, and CheckKeys prints them in its message.
    /// Code that reads a key must have it listed here, or the entry is rejected first.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// A part entry takes neither components nor children; the inside of a part is changed through
    /// "overrides".
    /// </summary>
    private static readonly string[] UseKeys = ["use", "name", "active", "position", "rotation", "scale", "overrides"];
    /// <summary>
    /// There is no "name" here, so an override cannot rename an object inside a part.
    /// </summary>
    private static readonly string[] PatchKeys = ["active", "position", "rotation", "scale", "components", "addComponents", "addChildren"];

    private readonly string _contentRoot;
    private readonly ComponentCatalog _types;
    /// <summary>
    /// Full paths of the parts being expanded right now, the innermost on top. It catches a part
    /// that contains itself, while the same part placed twice side by side is fine, because the
    /// first is popped before the second starts.
    /// </summary>
    private readonly Stack<string> _placing = new();
    /// <summary>
    /// The scene being read, as messages show it, or null when a part is read alone.
    /// </summary>
    private string? _placedIn;

    public SceneReader(string contentRoot, ComponentCatalog types)
    {
        _contentRoot = contentRoot;
        _types = types;
    }

    public string ScenesFolder => System.IO.Path.Combine(_contentRoot, "scenes");

    /// <summary>A file as messages show it: relative to the folder that holds the content folder.</summary>
    public static string Display(string contentRoot, string file)
    {
        // The trailing separator has to go: GetDirectoryName of "game/content/" gives
        // "game/content", not "game", and the shown path would lose its "content/" start.
        var root = System.IO.Path.GetFullPath(contentRoot).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        var parent = System.IO.Path.GetDirectoryName(root) ?? root;
        return System.IO.Path.GetRelativePath(parent, System.IO.Path.GetFullPath(file)).Replace('\\', '/');
    }

    public List<SceneNode> ReadScene(string file)
    {
        var display = Display(_contentRoot, file);
        _placedIn = display;
        var root = JsonRead.ParseFile(file, display);
        var props = JsonRead.Properties(root, out var problem);
        // The count is tested first, so props[0] is not touched when the object is empty.
        if (problem is null && (props.Count != 1 || props[0].Name != "objects" || props[0].Value.ValueKind != JsonValueKind.Array))
        {
            problem = "a scene file is {\"objects\": [ ... ]}";
        }

        if (problem is not null)
        {
            throw new SceneFileException(display, null, null, problem);
        }

        // Everything written directly in the scene file shares this origin, which has no part
        // root.
        var origin = new Origin(display);
        var objects = new List<SceneNode>();
        var i = 0;
        foreach (var e in props[0].Value.EnumerateArray())
        {
            objects.Add(ReadEntry(e, null, origin, $"objects[{i++}]"));
        }

        return objects;
    }

    /// <summary>A part on its own (to check it where no scene places it): it becomes the only top-level object.</summary>
    public List<SceneNode> ReadPartAlone(string partPath)
    {
        _placedIn = null;
        // The part stands in as its own user, so a missing file is reported under the part's own
        // path. With no new name given, the part must bring its own.
        return [PlacePart(partPath, null, null, new Origin(Display(_contentRoot, System.IO.Path.Combine(ScenesFolder, partPath))), partPath)];
    }

    private SceneNode ReadEntry(JsonElement e, SceneNode? parent, Origin origin, string label)
    {
        // The place named in messages starts as a position, such as "Canvas/children[2]", and
        // becomes "Canvas/Shower" once a valid name is known. An entry with a missing or bad name
        // is therefore still findable by its index.
        var where = parent is null ? label : parent.Path + "/" + label;
        var props = JsonRead.Properties(e, out var problem);
        if (problem is not null)
        {
            throw new SceneFileException(origin.File, where, null, problem);
        }

        var name = Text(props, "name", origin, where, required: false);
        var use = Text(props, "use", origin, where, required: false);
        if (name is not null && IsName(name))
        {
            where = parent is null ? name : parent.Path + "/" + name;
        }

        if (use is not null)
        {
            CheckKeys(props, UseKeys, origin, where, "a part entry");
            if (name is not null && !IsName(name))
            {
                throw new SceneFileException(origin.File, where, "name", "a name is not empty and has no '/'");
            }

            // Later steps win: the part is expanded with its own values, then the entry's
            // transform replaces those of the part's root, then the overrides apply. An override
            // with the path "" can thus still change the root's position after the entry set it.
            var placed = PlacePart(use, parent, name, origin, where);
            ReadTransform(placed, props, origin);
            foreach (var p in props.Where(p => p.Name == "overrides"))
            {
                // The override belongs to the file that places the part, so messages name that
                // file, yet its "~/" paths start at the placed part's root.
                ApplyOverrides(placed, p.Value, new Origin(origin.File, placed));
            }

            return placed;
        }

        CheckKeys(props, ObjectKeys, origin, where, "an object");
        if (name is null || !IsName(name))
        {
            throw new SceneFileException(origin.File, where, "name", name is null ? "every object needs a name" : "a name is not empty and has no '/'");
        }

        var node = new SceneNode(name, parent, origin);
        // A top-level node has no parent to join; it reaches the scene through the returned value.
        parent?.Children.Add(node);
        FillObject(node, props, origin);
        return node;
    }

    private void FillObject(SceneNode node, List<JsonProperty> props, Origin origin)
    {
        ReadTransform(node, props, origin);
        foreach (var p in props)
        {
            if (p.Name == "components")
            {
                ReadComponents(node, p.Value, origin, "components");
            }
            else if (p.Name == "children")
            {
                ReadChildren(node, p.Value, origin, "children");
            }
        }
    }

    /// <summary>
    /// Loads a part file and hangs its object under the parent, under the new name if one is given.
    /// Bad use of the part is reported against the file that places it, bad content against the
    /// part file.
    /// </summary>
    private SceneNode PlacePart(string use, SceneNode? parent, string? rename, Origin usedFrom, string where)
    {
        // GetFullPath folds ".." steps before the inside test, so "parts/../../x.json" is judged
        // by where it ends up. It also gives different spellings of one path the same entry in the
        // stack of parts being placed.
        var file = System.IO.Path.GetFullPath(System.IO.Path.Combine(ScenesFolder, use));
        if (System.IO.Path.IsPathRooted(use) || use.Contains('\\') || !Assets.IsInside(ScenesFolder, file))
        {
            // Never opened: its contents must not reach a message.
            throw new SceneFileException(usedFrom.File, where, "use", $"a part is a file inside content/scenes/, named relative to it with '/': '{LogText.Escape(use)}'");
        }

        if (!File.Exists(file))
        {
            throw new SceneFileException(usedFrom.File, where, "use", $"no such part '{use}' (paths are relative to content/scenes/)");
        }

        // Without this test, a part that places itself, directly or through another part, would
        // recurse until the stack overflows.
        if (_placing.Contains(file))
        {
            throw new SceneFileException(usedFrom.File, where, "use", $"part '{use}' places itself");
        }

        // Messages about a part also tell which scene led to it: "content/scenes/parts/Tool.json
        // (placed in content/scenes/Bath.json)".
        var display = Display(_contentRoot, file) + (_placedIn is null ? "" : $" (placed in {_placedIn})");
        var json = JsonRead.ParseFile(file, display);
        var props = JsonRead.Properties(json, out var problem);
        if (problem is null && (props.Count != 1 || props[0].Name != "object"))
        {
            problem = "a part file is {\"object\": { ...one object... }}";
        }

        if (problem is not null)
        {
            throw new SceneFileException(display, null, null, problem);
        }

        var rootProps = JsonRead.Properties(props[0].Value, out problem);
        if (problem is not null)
        {
            throw new SceneFileException(display, null, "object", problem);
        }

        CheckKeys(rootProps, ObjectKeys, new Origin(display), where, "a part's object");
        // The part's own name is needed only when the entry that places it gives none.
        var name = rename ?? Text(rootProps, "name", new Origin(display), where, required: true)!;
        if (!IsName(name))
        {
            throw new SceneFileException(display, where, "name", "a name is not empty and has no '/'");
        }

        // A new origin for each placement keeps two copies of one part apart: "~/" in each copy
        // starts from its own root. The node needs the origin to be built, so the root is filled
        // in just after.
        var origin = new Origin(display);
        var root = new SceneNode(name, parent, origin);
        origin.PartRoot = root;
        parent?.Children.Add(root);
        // Parts nested in this one are placed during FillObject, so the file must be on the stack
        // for just that call.
        _placing.Push(file);
        FillObject(root, rootProps, origin);
        _placing.Pop();
        return root;
    }

    /// <summary>
    /// Runs once the part is fully expanded, nested parts included, so a path may reach into a
    /// nested part, and the outer override wins over those the nested entry already applied.
    /// Entries apply in file order, so a later path may lead to a child that an earlier
    /// "addChildren" added.
    /// </summary>
    private void ApplyOverrides(SceneNode placed, JsonElement overrides, Origin origin)
    {
        var paths = JsonRead.Properties(overrides, out var problem);
        if (problem is not null)
        {
            throw new SceneFileException(origin.File, placed.Path, "overrides", problem);
        }

        foreach (var entry in paths)
        {
            var target = placed;
            // An empty key means the part's root. It needs its own case because splitting an empty
            // text gives one empty name, which no child has. "Tools/Shower" takes two steps down;
            // where siblings share a name, the first is taken.
            foreach (var name in entry.Name.Length == 0 ? [] : entry.Name.Split('/'))
            {
                target = target.Child(name)
                    ?? throw new SceneFileException(origin.File, placed.Path, "overrides", $"no object '{entry.Name}' in the part ('{target.Path}' has no child '{name}')");
            }

            var patch = JsonRead.Properties(entry.Value, out problem);
            if (problem is not null)
            {
                throw new SceneFileException(origin.File, target.Path, "overrides", problem);
            }

            CheckKeys(patch, PatchKeys, origin, target.Path, "an override");
            ReadTransform(target, patch, origin);
            // The transform keys are already applied by ReadTransform and match no case here. The
            // rest run in written order, so "components" sees those of "addComponents" only when
            // it is written after it.
            foreach (var p in patch)
            {
                switch (p.Name)
                {
                    case "components":
                        PatchComponents(target, p.Value, origin);
                        break;
                    case "addComponents":
                        ReadComponents(target, p.Value, origin, "addComponents");
                        break;
                    case "addChildren":
                        ReadChildren(target, p.Value, origin, "addChildren");
                        break;
                }
            }
        }
    }

    private void PatchComponents(SceneNode target, JsonElement value, Origin origin)
    {
        var byType = JsonRead.Properties(value, out var problem);
        if (problem is not null)
        {
            throw new SceneFileException(origin.File, target.Path, "components", problem);
        }

        foreach (var entry in byType)
        {
            // The key may be an abstract base type, since it only has to pick an existing
            // component, not create one.
            var type = _types.Find(entry.Name, toCreate: false, out problem)
                ?? throw new SceneFileException(origin.File, target.Path, "components", problem!);
            // Takes the first component of this type or of a type derived from it. With two of the
            // same type on the object, the second cannot be reached by an override.
            var component = target.Components.FirstOrDefault(c => type.Type.IsAssignableFrom(c.Type))
                ?? throw new SceneFileException(origin.File, target.Path, "components", $"the object has no {type.Type.Name} to change (addComponents adds one)");
            var settings = JsonRead.Properties(entry.Value, out problem);
            if (problem is not null)
            {
                throw new SceneFileException(origin.File, target.Path, "components", $"{entry.Name}: {problem}");
            }

            foreach (var s in settings)
            {
                // Replaces a setting of the same name and leaves the others as the part wrote
                // them. The new value carries the override's origin, so its "~/" paths and
                // messages follow the placing file.
                component.Set(new RawSetting(s.Name, s.Value, origin));
            }
        }
    }

    /// <summary>
    /// Appends to the node's components, so it serves both a new object and "addComponents"; the
    /// key is used only in messages.
    /// </summary>
    private void ReadComponents(SceneNode node, JsonElement list, Origin origin, string key)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new SceneFileException(origin.File, node.Path, key, "expected a list [ ... ] of components, got " + JsonRead.Describe(list));
        }

        foreach (var e in list.EnumerateArray())
        {
            var props = JsonRead.Properties(e, out var problem);
            if (problem is not null)
            {
                throw new SceneFileException(origin.File, node.Path, key, problem);
            }

            var typeName = Text(props, "type", origin, node.Path, required: true)!;
            var type = _types.Find(typeName, toCreate: true, out problem)
                ?? throw new SceneFileException(origin.File, node.Path, null, problem!);
            var component = new NodeComponent(node, typeName, origin) { Kind = type };
            foreach (var p in props.Where(p => p.Name != "type"))
            {
                // A plain Add is enough, because Properties has already refused an entry that
                // writes a key twice.
                component.Settings.Add(new RawSetting(p.Name, p.Value, origin));
            }

            node.Components.Add(component);
        }
    }

    private void ReadChildren(SceneNode node, JsonElement list, Origin origin, string key)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new SceneFileException(origin.File, node.Path, key, "expected a list [ ... ] of objects, got " + JsonRead.Describe(list));
        }

        // Numbering goes on from the children already there: the first one added to an object with
        // three is "children[3]". The count is taken once, as ReadEntry adds to the same list
        // during the loop.
        var i = node.Children.Count;
        foreach (var e in list.EnumerateArray())
        {
            ReadEntry(e, node, origin, $"children[{i++}]");
        }
    }

    /// <summary>
    /// Changes only what the keys mention and passes over other names, so it can be run again to
    /// lay a part entry or an override over earlier values.
    /// </summary>
    private static void ReadTransform(SceneNode node, List<JsonProperty> props, Origin origin)
    {
        foreach (var p in props)
        {
            var v = p.Value;
            // The range is checked as a double, before the casts to float below. A value that is
            // neither a number nor a list passes here and fails in its own case with the expected
            // form.
            if (p.Name is "position" or "rotation" or "scale" && JsonRead.OutOfRange(v) is { } outOfRange)
            {
                throw new SceneFileException(origin.File, node.Path, p.Name, outOfRange);
            }

            switch (p.Name)
            {
                case "active":
                    node.Active = v.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Bad(node, origin, p.Name, "true or false", v),
                    };
                    break;
                case "position":
                    // A missing z becomes 0: [10, 20] gives (10, 20, 0), also in an override,
                    // where the earlier z is not kept.
                    var pos = JsonRead.Numbers(v, 2, 3, Vector4.Zero) ?? throw Bad(node, origin, p.Name, "[x, y] or [x, y, z]", v);
                    node.Position = new Vector3(pos.X, pos.Y, pos.Z);
                    break;
                case "rotation":
                    // A single number turns about z, so 90 gives (0, 0, 90); a list must have all
                    // three angles.
                    var rot = v.ValueKind == JsonValueKind.Number
                        ? new Vector4(0f, 0f, (float)v.GetDouble(), 0f)
                        : JsonRead.Numbers(v, 3, 3, Vector4.Zero) ?? throw Bad(node, origin, p.Name, "degrees about z, or [x, y, z]", v);
                    node.Rotation = new Vector3(rot.X, rot.Y, rot.Z);
                    break;
                case "scale":
                    // A single number scales x and y and leaves z at 1, so 2 gives (2, 2, 1). A
                    // list of two takes its z from the fill of ones: [2, 3] gives (2, 3, 1).
                    var s = v.ValueKind == JsonValueKind.Number
                        ? new Vector4((float)v.GetDouble(), (float)v.GetDouble(), 1f, 0f)
                        : JsonRead.Numbers(v, 2, 3, Vector4.One) ?? throw Bad(node, origin, p.Name, "a number, [x, y] or [x, y, z]", v);
                    node.Scale = new Vector3(s.X, s.Y, s.Z);
                    break;
            }
        }
    }

    /// <summary>
    /// The slash separates the steps of object paths and override keys, so a name holding one could
    /// not be addressed.
    /// </summary>
    private static bool IsName(string name) => name.Length > 0 && !name.Contains('/');

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw"
    /// or in a switch arm.
    /// </summary>
    private static SceneFileException Bad(SceneNode node, Origin origin, string key, string expected, JsonElement got) =>
        new(origin.File, node.Path, key, $"expected {expected}, got {JsonRead.Describe(got)}");

    private static void CheckKeys(List<JsonProperty> props, string[] allowed, Origin origin, string where, string what)
    {
        foreach (var p in props)
        {
            if (!allowed.Contains(p.Name))
            {
                throw new SceneFileException(origin.File, where, null, $"unknown key '{p.Name}': {what} takes {string.Join(", ", allowed)}");
            }
        }
    }

    /// <summary>
    /// Returns null only for an absent key that is not required. A key that is present must hold
    /// text even when optional, so a JSON null is refused; empty text is passed on for the caller
    /// to judge.
    /// </summary>
    private static string? Text(List<JsonProperty> props, string key, Origin origin, string where, bool required)
    {
        foreach (var p in props)
        {
            if (p.Name == key)
            {
                return p.Value.ValueKind == JsonValueKind.String
                    ? p.Value.GetString()!
                    : throw new SceneFileException(origin.File, where, key, "expected text, got " + JsonRead.Describe(p.Value));
            }
        }

        return required ? throw new SceneFileException(origin.File, where, key, "missing") : null;
    }
}
