using System.Text.Json;
using System.Text.Json.Serialization;
namespace ToothyZoo.Platform.Animation;

public enum TrackProperty
{
    /// <summary>Local position (x, y[, z]).</summary>
    Position,

    /// <summary>Local scale (x, y[, z]).</summary>
    Scale,

    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,

    /// <summary>RGBA of the object's sprite or UI image.</summary>
    Color,

    /// <summary>Alpha only of the object's sprite, image or text.</summary>
    Alpha,

    /// <summary>Active flag: a key value above 0.5 is active. Steps, never blends.</summary>
    Active,
}
