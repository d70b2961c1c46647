namespace ToothyZoo.Platform.Core;

/// <summary>The top-level objects of one scene, or of the objects that survive scene loads.</summary>
public sealed class SceneRoot(string name)
{
    public string Name { get; internal set; } = name;

    public List<SceneObject> Objects { get; } = [];

    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var o in Objects.ToArray())
        {
            foreach (var d in o.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }
}
