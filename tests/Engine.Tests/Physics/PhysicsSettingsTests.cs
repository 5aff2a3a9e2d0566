/*
 * Starts a headless host over a content folder, once with a physics settings file and once
 * without, and checks the layer names, collision matrix, gravity and log that result.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;

namespace Engine.Tests.Physics;

public class PhysicsSettingsTests
{
    [Fact]
    public void The_hosts_read_layer_names_and_the_matrix_from_content_and_report_unknown_names()
    {
        // A layer's number is its place in the list, so the empty names matter: seven of them
        // after Default put Light at 8 and Horde at 9.
        using var content = new ContentFolder().Write("assets/engine/PhysicsSettings.json", """
            {
              "type": "PhysicsSettings",
              "fields": {
                "layerNames": ["Default", "", "", "", "", "", "", "", "Light", "Horde"],
                "ignoredLayerPairs": [{"first": "Light", "second": "Light"}, {"first": "Horde", "second": "Nowhere"}],
                "gravity": [0, -20, 0]
              }
            }
            """);
        using HeadlessHost host = content.Host();
        World w = host.World;
        Assert.Equal(8, w.Layers.NameToLayer("Light"));
        Assert.Equal(9, w.Layers.NameToLayer("Horde"));
        Assert.True(w.Physics.LayerMatrix.GetIgnoreLayerCollision(8, 8));
        // The pair with the unknown name is dropped by itself; Horde still meets Light, and the
        // valid pair before it still applies.
        Assert.False(w.Physics.LayerMatrix.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(-20f, w.Physics.Gravity.Y);
        Assert.True(host.HasLogged("Physics settings: no layer is named 'Nowhere'; the pair is skipped.", LogLevel.Error));
    }

    [Fact]
    public void Without_settings_in_content_every_layer_meets_every_other()
    {
        using var content = new ContentFolder();
        using HeadlessHost host = content.Host();
        Assert.True(host.World.Physics.LayerMatrix.Collides(3, 31));
        // Layer 31 is accepted but 32 is out of range, which gives false and no exception.
        Assert.False(host.World.Physics.LayerMatrix.Collides(3, 32));
        Assert.Empty(host.LogLines);
    }
}
