/*
 * Queues camera-dependent, blended geometry through rlgl's immediate mode. Draw changes the
 * culling and depth-write state once for the whole pass, sends the sprites, then the trails, then
 * the particles, and puts the state back. The helpers build their quads in world space on the CPU,
 * so the view and projection already set are all that is applied to them. The particle order is
 * the one piece of working state, refilled for each system just before its quads are written.
 */
using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Raylib_cs;
using Color = Engine.Numerics.Color;
using Texture2D = Engine.Rendering.Texture2D;
using Transform = Engine.Core.Transform;

namespace Engine.Desktop;

/// <summary>
/// Draws the see-through extras after the meshes, unlit and without writing depth: sprites, trails as ribbons
/// facing the camera, and particles as camera-facing squares, furthest first. Expects the scene's view and projection set.
/// </summary>
internal sealed class EffectsPass
{
    /// <summary>
    /// Used for a particle system that has no texture; one instance is kept so that the texture
    /// cache is asked for the same object each time.
    /// </summary>
    private readonly Texture2D _dot = new() { width = 32, height = 32, pattern = TexturePattern.RadialGlow, colorA = Color.White, colorB = Color.Clear, Name = "Particle dot" };

    /// <summary>
    /// Holds the order of one system at a time, so its indices are good only until the next fill.
    /// </summary>
    private readonly BackToFront _particleOrder = new();

    /// <summary>Draws the scene's effects; particle systems come furthest first, and their particles too.</summary>
    public void Draw(SceneCollector scene, TextureCache textures, Transform eye, Vector3 forward)
    {
        Vector3 right = eye.Right, up = eye.Up, eyePosition = eye.Position;
        // rlgl only queues vertices, so what was queued earlier is drawn now, before the state
        // changes; otherwise it would be drawn without culling or depth writes.
        Rlgl.DrawRenderBatchActive();
        // A sprite can be seen from behind or mirrored by its transform, and a ribbon's winding
        // depends on its direction, so both faces must show.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        List<SpriteRenderer> sprites = scene.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            DrawSprite(sprites[i], textures);
        }
        uint white = Rlgl.GetTextureIdDefault();
        List<TrailRenderer> trails = scene.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            DrawTrail(trails[i], white, eyePosition);
        }
        List<ParticleSystem> particles = scene.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            DrawParticles(particles[i], textures, right, up, eyePosition, forward);
        }

        // The quads of this pass may still be queued; they have to be drawn before the two states
        // below are switched back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawSprite(SpriteRenderer renderer, TextureCache textures)
    {
        Sprite? sprite = renderer.sprite;
        if (sprite?.texture is not { } texture)
        {
            return;
        }
        Vector4 r = sprite.PixelRect;
        Vector2 size = sprite.Size;
        // The pivot is a fraction of the size and lands on the transform's origin: size 2 by 1
        // with pivot (0.5, 0.5) gives left -1 and bottom -0.5.
        float left = -sprite.pivot.X * size.X, bottom = -sprite.pivot.Y * size.Y;
        // The pixel rectangle is x, y, width, height: x 32 and width 32 in a texture 128 wide give
        // u from 0.25 to 0.5.
        float u0 = r.X / texture.Width, u1 = (r.X + r.Z) / texture.Width;
        float v0 = r.Y / texture.Height, v1 = (r.Y + r.W) / texture.Height;
        // Swapping the coordinates mirrors the picture inside the same quad, so a flip does not
        // move the corners, even with an off-centre pivot.
        if (renderer.flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (renderer.flipY)
        {
            (v0, v1) = (v1, v0);
        }
        Matrix4x4 m = renderer.Transform.WorldMatrix;
        Raylib_cs.Color c = ColorSpace.ToDisplay(renderer.color);
        // Draws the queue first if four more vertices would not fit, so a quad is never split
        // between two batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(Vector3.Transform(new Vector3(left, bottom, 0f), m), u0, v0);
        Corner(Vector3.Transform(new Vector3(left + size.X, bottom, 0f), m), u1, v0);
        Corner(Vector3.Transform(new Vector3(left + size.X, bottom + size.Y, 0f), m), u1, v1);
        Corner(Vector3.Transform(new Vector3(left, bottom + size.Y, 0f), m), u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTrail(TrailRenderer trail, uint white, Vector3 eye)
    {
        int count = trail.PositionCount;
        // A single point has no segment to draw.
        if (count < 2)
        {
            return;
        }
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Quads);
        Vector3 previous = trail.GetPosition(0);
        Vector3 previousSide = Side(trail, 0, eye);
        Raylib_cs.Color previousColor = ColorSpace.ToDisplay(trail.ColorAt(trail.GetAge(0)));
        // Each quad joins the previous point's edge to this one's and reuses its side and colour,
        // so neighbours meet without a gap; three points make two quads.
        for (int i = 1; i < count; i++)
        {
            Vector3 point = trail.GetPosition(i);
            Vector3 side = Side(trail, i, eye);
            Raylib_cs.Color color = ColorSpace.ToDisplay(trail.ColorAt(trail.GetAge(i)));
            Rlgl.CheckRenderBatchLimit(4);
            Colored(previous - previousSide, previousColor);
            Colored(previous + previousSide, previousColor);
            Colored(point + side, color);
            Colored(point - side, color);
            previous = point;
            previousSide = side;
            previousColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Half the ribbon's width at a point, across its path and facing the camera.</summary>
    private static Vector3 Side(TrailRenderer trail, int i, Vector3 eye)
    {
        int count = trail.PositionCount;
        // The direction runs between the neighbours on both sides, clamped at the ends: of three
        // points, the middle one uses 2 minus 0 and the first uses 1 minus 0. This smooths the
        // corners.
        Vector3 along = trail.GetPosition(Math.Min(i + 1, count - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
        Vector3 across = Vector3.Cross(along, eye - trail.GetPosition(i));
        float length = across.Length();
        // The cross product vanishes when the neighbours coincide or the path points straight at
        // the eye; a zero side narrows the ribbon to nothing there instead of dividing by zero.
        // Otherwise a width of 0.2 gives a side of length 0.1.
        return length > 1e-6f ? across / length * (trail.WidthAt(trail.GetAge(i)) * 0.5f) : Vector3.Zero;
    }

    private void DrawParticles(ParticleSystem system, TextureCache textures, Vector3 right, Vector3 up, Vector3 eye, Vector3 forward)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }
        // Must come before the loop, which reads particles through this order rather than by their
        // own index.
        ParticleDrawOrder.Fill(_particleOrder, system, eye, forward);
        if (system.additive)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        }
        Rlgl.SetTexture(textures.Get(system.texture ?? _dot).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            Particle p = particles[_particleOrder[i]];
            // Half the size along the camera's axes: a particle of size 2 reaches 1 each way from
            // its centre.
            Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
            Raylib_cs.Color c = ColorSpace.ToDisplay(p.Color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - r - u, 0f, 0f);
            Corner(p.Position + r - u, 1f, 0f);
            Corner(p.Position + r + u, 1f, 1f);
            Corner(p.Position - r + u, 0f, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (system.additive)
        {
            Raylib.EndBlendMode();
        }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate applies to the vertex that follows, so it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Colored(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The ribbon's texture is plain white, so the vertex colour alone decides what shows.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
