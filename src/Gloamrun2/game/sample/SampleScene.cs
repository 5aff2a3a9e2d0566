/*
 * Registers a single code-built scene under the name "Sample", whose Build callback fills the
 * world it is handed with a tagged camera, one warm point of light and a cube that turns itself.
 */
using System.Numerics;
using Engine;

/// <summary>A lit cube that turns, to show the engine running before the real scenes exist.</summary>
public static class SampleScene
{
    public static readonly CodeSceneSource Source = new CodeSceneSource().Add("Sample", Build);

    private static void Build(World world)
    {
        SceneObject camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 1.5f, -4f);
        // Aim only after the position is set, because the direction towards the origin is worked
        // out from where the camera stands.
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();

        SceneObject light = world.CreateObject("Torch Light");
        light.Transform.Position = new Vector3(-1.5f, 2f, -1.5f);
        Light torch = light.AddComponent<Light>();
        torch.color = new Color(1f, 0.7f, 0.4f);
        torch.intensity = 2f;
        torch.range = 8f;

        SceneObject cube = world.CreateObject("Cube");
        cube.AddComponent<MeshRenderer>().material.color = new Color(0.8f, 0.8f, 0.85f);
        cube.AddComponent<Turntable>();
    }
}
