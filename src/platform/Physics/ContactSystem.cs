namespace ToothyZoo.Platform.Physics;

/// <summary>
/// Trigger contacts. Each physics step every pair of enabled areas on active objects is tested:
/// new pairs get begin, continuing pairs get stay, ended pairs get end, delivered to the enabled
/// components of both objects (end also to components of an object that has just gone inactive).
/// Areas on the same object never touch each other.
/// </summary>
public sealed class ContactSystem(Engine engine)
{
    private readonly List<(TriggerArea A, TriggerArea B)> _contacts = [];

    public IReadOnlyList<(TriggerArea A, TriggerArea B)> Contacts => _contacts;

    public bool AreTouching(TriggerArea a, TriggerArea b) =>
        _contacts.Any(c => (c.A == a && c.B == b) || (c.A == b && c.B == a));

    internal void Step()
    {
        var areas = engine.AllComponents.OfType<TriggerArea>().Where(t => t.IsActiveAndEnabled).ToList();
        var now = new List<(TriggerArea, TriggerArea)>();
        for (var i = 0; i < areas.Count; i++)
        {
            for (var j = i + 1; j < areas.Count; j++)
            {
                if (areas[i].Owner != areas[j].Owner && areas[i].Overlaps(areas[j]))
                {
                    now.Add((areas[i], areas[j]));
                }
            }
        }

        foreach (var old in _contacts.ToArray())
        {
            if (!now.Contains(old) && _contacts.Remove(old))
            {
                DeliverEnd(old.A, old.B);
            }
        }

        foreach (var pair in now)
        {
            // A step of an earlier pair may have disabled this one.
            if (!pair.Item1.IsActiveAndEnabled || !pair.Item2.IsActiveAndEnabled)
            {
                continue;
            }

            if (_contacts.Contains(pair))
            {
                Deliver(pair.Item1, pair.Item2, static (c, o) => c.OnTriggerStay(o));
            }
            else
            {
                _contacts.Add(pair);
                Deliver(pair.Item1, pair.Item2, static (c, o) => c.OnTriggerBegin(o));
            }
        }
    }

    /// <summary>Ends every contact of this area at once (disabled, deactivated or destroyed).</summary>
    internal void EndContactsOf(TriggerArea area)
    {
        foreach (var pair in _contacts.ToArray())
        {
            if ((pair.A == area || pair.B == area) && _contacts.Remove(pair))
            {
                DeliverEnd(pair.A, pair.B);
            }
        }
    }

    private static void DeliverEnd(TriggerArea a, TriggerArea b)
    {
        DeliverTo(a.Owner, b, static (c, o) => c.OnTriggerEnd(o), requireActive: false);
        DeliverTo(b.Owner, a, static (c, o) => c.OnTriggerEnd(o), requireActive: false);
    }

    private static void Deliver(TriggerArea a, TriggerArea b, Action<Component, TriggerArea> call)
    {
        DeliverTo(a.Owner, b, call, requireActive: true);
        DeliverTo(b.Owner, a, call, requireActive: true);
    }

    private static void DeliverTo(SceneObject target, TriggerArea other, Action<Component, TriggerArea> call, bool requireActive)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed || !c.Enabled || (requireActive && !c.IsActiveAndEnabled))
            {
                continue;
            }

            call(c, other);
        }
    }
}
