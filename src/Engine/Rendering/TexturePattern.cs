namespace Engine.Rendering;

/// <summary>What a texture made from content is filled with.</summary>
public enum TexturePattern
{
    /// <summary>All <c>colorA</c>.</summary>
    Solid,

    /// <summary>Squares of <c>colorA</c> and <c>colorB</c>, <c>cells</c> to a side.</summary>
    Checker,

    /// <summary><c>colorA</c> in the middle fading to <c>colorB</c> at the edge: a soft dot for particles and glows.</summary>
    RadialGlow,

    /// <summary>Random speckles between <c>colorA</c> and <c>colorB</c>, the same for the same size.</summary>
    Noise,
}
