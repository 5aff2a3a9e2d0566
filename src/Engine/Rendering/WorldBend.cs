namespace Engine.Rendering;

/// <summary>
/// The three named floats of a material by which the lit shader's vertex stage bends the world away from the camera,
/// as a game names them. A game that bends its world registers one in <see cref="RenderSettings.WorldBend"/> at
/// start; with none registered every material draws unbent, whatever floats it holds.
/// </summary>
public sealed class WorldBend
{
    /// <param name="distanceProperty">The float giving the ground distance from the camera, in world units, at which
    /// the world is moved by the full displacement; 0 or less turns bending off for that material.</param>
    /// <param name="sidewaysProperty">The float giving the sideways (x) shift, in world units, at that distance; it
    /// grows with the square of the ground distance from the camera.</param>
    /// <param name="upwardProperty">The float giving the upward (y) shift, in world units, at that distance; it grows
    /// with the square of the ground distance from the camera.</param>
    public WorldBend(string distanceProperty, string sidewaysProperty, string upwardProperty)
    {
        ArgumentNullException.ThrowIfNull(distanceProperty);
        ArgumentNullException.ThrowIfNull(sidewaysProperty);
        ArgumentNullException.ThrowIfNull(upwardProperty);
        DistanceProperty = distanceProperty;
        SidewaysProperty = sidewaysProperty;
        UpwardProperty = upwardProperty;
    }

    /// <summary>Name of the float giving the distance at which the full displacement is reached.</summary>
    public string DistanceProperty { get; }

    /// <summary>Name of the float giving the sideways shift at that distance.</summary>
    public string SidewaysProperty { get; }

    /// <summary>Name of the float giving the upward shift at that distance.</summary>
    public string UpwardProperty { get; }
}
