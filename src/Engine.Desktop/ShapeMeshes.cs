using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One GPU mesh for each built-in shape, made once when the window opens and shared by every draw.</summary>
internal sealed class ShapeMeshes
{
    private readonly Mesh[] _meshes = new Mesh[4];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[4];
    private bool _loaded;

    /// <summary>Generates and uploads the meshes; needs an open window.</summary>
    public void Load()
    {
        if (_loaded)
        {
            return;
        }
        Set(MeshShape.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        // Raylib's cylinder stands on the origin; ours is centred on it.
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        _loaded = true;
    }

    public void Unload()
    {
        if (!_loaded)
        {
            return;
        }
        for (int i = 0; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
        _loaded = false;
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    /// <summary>Model-space correction applied before the object's world matrix.</summary>
    public Matrix4x4 Offset(MeshShape shape) => _offsets[(int)shape];

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 offset)
    {
        _meshes[(int)shape] = mesh;
        _offsets[(int)shape] = offset;
    }
}
