/*
 * Compares the component, collection and nested class lists of the engine and the game with what
 * reflection finds in their two assemblies. The first test takes the component types directly. The
 * second starts from the same types and walks through their writable members, following nested
 * classes as it meets them. Both gather the missing entries before failing, so one run names them
 * together, and then call the listed creators to see that they make the right type.
 */
using System.Reflection;
using ToothyZoo.Game;
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Platform.SceneFiles;

/// <summary>
/// The lists the engine and the game write at compile time (their SceneTypes) against what
/// reflection finds in the same assemblies: a component type, nested setting class or list type
/// the lists missed would be a scene file that loads in no build.
/// </summary>
public sealed class SceneTypesTests
{
    private static readonly Assembly[] Assemblies = [typeof(Component).Assembly, typeof(GameComponents).Assembly];

    private static readonly SceneTypeList[] Lists = [ToothyZoo.Platform.SceneTypes.All, ToothyZoo.Game.SceneTypes.All];

    /// <summary>
    /// Abstract component types stay in, because they must be listed too, only without a way to
    /// create them.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() => Assemblies.SelectMany(a => a.GetTypes())
        .Where(t => t.IsClass && t.IsVisible && !t.IsGenericTypeDefinition && t != typeof(Component) && typeof(Component).IsAssignableFrom(t));

    [Fact]
    public void Every_public_component_type_is_listed_and_creatable_exactly_when_it_can_be_made()
    {
        // ToDictionary throws on a repeated key, so a type listed twice, even once in each list,
        // fails here.
        var listed = Lists.SelectMany(l => l.Components).ToDictionary(c => c.Type);

        var missing = ComponentTypes().Where(t => !listed.ContainsKey(t)).Select(t => t.FullName).ToList();
        Assert.True(missing.Count == 0, "not in the generated lists: " + string.Join(", ", missing));
        Assert.All(listed, pair =>
        {
            var makeable = !pair.Key.IsAbstract && pair.Key.GetConstructor(Type.EmptyTypes) is not null;
            Assert.Equal(makeable, pair.Value.Create is not null);
            if (pair.Value.Create is { } create)
            {
                Assert.IsType(pair.Key, create());
            }
        });
    }

    [Fact]
    public void Every_list_array_and_nested_class_a_setting_holds_is_listed_and_makes_its_type()
    {
        var collections = Lists.SelectMany(l => l.Collections).ToDictionary(c => c.Type);
        var nested = Lists.SelectMany(l => l.Nested).ToDictionary(n => n.Type);
        var seen = new HashSet<Type>();
        var work = new Queue<Type>(ComponentTypes());
        var missing = new List<string>();
        while (work.TryDequeue(out var type))
        {
            // A nested class can be reached from several types or hold itself, so each type is
            // walked once; otherwise the queue might never run empty.
            if (!seen.Add(type))
            {
                continue;
            }

            // Only members a scene file could set count: public fields that are not readonly, and
            // properties with a public setter, without indexers.
            var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => f.FieldType)
                .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0).Select(p => p.PropertyType));
            foreach (var m in members)
            {
                // For an array or a List this is the type of its items, and null for any other
                // member, which is then examined itself.
                var element = m.IsArray ? m.GetElementType() : m.IsGenericType && m.GetGenericTypeDefinition() == typeof(List<>) ? m.GetGenericArguments()[0] : null;
                if (element is not null && !collections.ContainsKey(m))
                {
                    missing.Add($"{type.Name}: {m}");
                }

                var held = element ?? m;
                if (held.IsClass && !held.IsAbstract && held.Assembly == typeof(Engine).Assembly && !typeof(Component).IsAssignableFrom(held)
                    && held != typeof(SceneObject) && held != typeof(ActionBinding) && held.GetConstructor(Type.EmptyTypes) is not null)
                {
                    if (!nested.ContainsKey(held))
                    {
                        missing.Add($"{type.Name}: nested {held}");
                    }

                    // Its own members may hold further lists and classes, so it goes through the
                    // same walk.
                    work.Enqueue(held);
                }
            }
        }

        Assert.True(missing.Count == 0, "not in the generated lists: " + string.Join(", ", missing));
        Assert.All(collections.Values, c =>
        {
            var made = c.Create(3);
            Assert.IsType(c.Type, made);
            // An array cannot grow, so it is made with the 3 places asked for, while a list starts
            // empty.
            Assert.Equal(c.IsArray ? 3 : 0, made.Count);
        });
        Assert.All(nested.Values, n => Assert.IsType(n.Type, n.Create()));
    }
}
