namespace ToothyZoo.Platform.Physics;

/// <summary>
/// A 2D trigger area on a scene object, in the object's local space (world units). Contacts are
/// tested in every physics step between enabled areas on active objects. Disabling the area, or
/// deactivating or destroying its object, ends its contacts at once (end is still delivered).
/// </summary>
public class TriggerArea : Component
{
    public TriggerShape Shape = TriggerShape.Box;

    /// <summary>Box size in local units.</summary>
    public Vector2 Size = Vector2.One;

    public float Radius = 0.5f;

    public Vector2 Offset = Vector2.Zero;

    /// <summary>How many contacts this area is in (kept by the contact list).</summary>
    internal int ContactCount;

    /// <summary>Centre in world space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Vector3.Transform(new Vector3(Offset, 0f), Owner.WorldMatrix);
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 WorldHalfExtents
    {
        get
        {
            var s = Owner.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X) / 2f, MathF.Abs(Size.Y * s.Y) / 2f);
        }
    }

    public float WorldRadius
    {
        get
        {
            var s = Owner.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public float WorldAngleRadians => Owner.EulerAngles.Z * MathF.PI / 180f;

    protected internal override void OnDisabled() => Engine.Physics.EndContactsOf(this);

    public bool Overlaps(TriggerArea other) => Geometry.Overlap(this, other);

    public bool Contains(Vector2 worldPoint) => Geometry.Contains(this, worldPoint);
}
