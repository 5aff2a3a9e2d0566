/*
 * Draws a crowd of one creature mesh with a single instanced draw call a frame, lit by four point
 * lights in the fragment shader, and prints the frame rate. The window opens first because mesh
 * upload and shader loading need its graphics context; uniforms, transforms and camera are then
 * set once and do not change. The loop draws the warm-up frames untimed, times the rest by wall
 * clock, and the result line is printed after the window closes.
 */
using System.Globalization;
using System.Numerics;
using Engine.Desktop.Tests;
using Raylib_cs;

// The yardstick for the window benchmark: the showcase's crowd of creatures drawn instanced, as a plain raylib
// program would, under 4 point lights, in a window of the same size with the frame rate uncapped. The crowd stands
// mirrored in x because raylib's world is right-handed, so it covers the same part of the screen.
int creatures = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
const int warmUp = 60, measured = 300;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare creatures");
Raylib.ClearWindowState(ConfigFlags.VSyncHint);
// A target of 0 turns raylib's own frame limiter off.
Raylib.SetTargetFPS(0);

Mesh mesh = Upload(DarkScene.CreatureMesh());
Shader shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
unsafe
{
    // raylib's instanced draw takes the attribute location for its per-instance matrices from the
    // MatrixModel slot, so the slot must point at the vertex shader's instanceTransform.
    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
}
Material material = Raylib.LoadMaterialDefault();
material.Shader = shader;
// The fourth number is the range: the shader's falloff, (1 - d²/w²)², reaches 0 at d = w. At
// distance 3.5 from the first light, range 7, it is 0.75² = 0.5625. Both arrays must keep the
// length 4 that the shader declares.
Vector4[] lights = [new(2.5f, 1.6f, 1f, 7f), new(-4f, 1.2f, 6f, 6f), new(4f, 1.2f, 12f, 6f), new(0f, 3f, 18f, 8f)];
Vector3[] colors = [new(3f, 1.65f, 0.6f), new(0.6f, 1f, 2f), new(0.6f, 2f, 0.8f), new(1f, 1f, 1f)];
Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lights"), lights, ShaderUniformDataType.Vec4, lights.Length);
Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightColors"), colors, ShaderUniformDataType.Vec3, colors.Length);
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "baseColor"), new Vector3(0.45f, 0.4f, 0.5f), ShaderUniformDataType.Vec3);

var transforms = new Matrix4x4[creatures];
// The fixed seed gives the same crowd on every run.
var random = new Random(5);
for (int i = 0; i < creatures; i++)
{
    (Vector3 at, float yaw, _) = DarkScene.NextCreature(random);
    // System.Numerics multiplies row vectors, so the left factor applies first: turn about the own
    // axis, then move into place.
    Matrix4x4 world = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-at.X, at.Y, at.Z);
    // System.Numerics keeps the translation in the fourth row, raylib in the fourth column;
    // without the transpose the creatures would lose their positions.
    transforms[i] = Matrix4x4.Transpose(world);
}
var camera = new Camera3D(new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 4f), Vector3.UnitY, 60f, CameraProjection.Perspective);

double start = 0;
for (int frame = 0; frame < warmUp + measured && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmUp)
    {
        start = Raylib.GetTime();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(10, 12, 20, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawMeshInstanced(mesh, material, transforms, creatures);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}
// Read before the window closes, so teardown is not timed.
double seconds = Raylib.GetTime() - start;
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"creatures={creatures} frames={measured} fps={measured / seconds:0.0}"));

// The Alloc calls must come before the spans are taken, since those spans view the allocated
// arrays. Indices are 16-bit, which limits a mesh to 65,536 vertices.
static Mesh Upload(Engine.Rendering.Mesh source)
{
    var gpu = new Mesh(source.VertexCount, source.TriangleCount);
    gpu.AllocVertices();
    gpu.AllocNormals();
    gpu.AllocColors();
    gpu.AllocIndices();
    source.Positions.CopyTo(gpu.VerticesAs<Vector3>());
    source.Normals.CopyTo(gpu.NormalsAs<Vector3>());
    source.Indices.CopyTo(gpu.IndicesAs<ushort>());
    // Colours take four bytes a vertex, so vertex 2 fills bytes 8 to 11.
    Span<byte> bytes = gpu.ColorsAs<byte>();
    for (int i = 0; i < source.VertexCount; i++)
    {
        Engine.Numerics.Color c = source.Colors[i];
        (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
    }
    // Takes the mesh by reference because the upload stores the buffer ids in it; returning a copy
    // made earlier would lose them.
    Raylib.UploadMesh(ref gpu, false);
    return gpu;
}

// Clamps before the cast, so values outside 0 to 1 saturate rather than wrap; 0.5 gives 127.5,
// which rounds to 128.
static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

internal static class Shaders
{
    /// <summary>
    /// Normals use the upper 3 × 3 of the instance matrix, which is right for rotations but not for
    /// uneven scaling.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    // lights: xyz position and the range in w.
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 baseColor;
        uniform vec4 lights[4];
        uniform vec3 lightColors[4];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = vec3(0.05);
            for (int i = 0; i < 4; i++)
            {
                vec3 toLight = lights[i].xyz - fragPosition;
                float d2 = dot(toLight, toLight);
                float window = clamp(1.0 - d2 / (lights[i].w * lights[i].w), 0.0, 1.0);
                light += lightColors[i] * max(dot(n, toLight * inversesqrt(d2)), 0.0) * window * window;
            }
            finalColor = vec4(baseColor * fragColor.rgb * light, 1.0);
        }
        """;
}
