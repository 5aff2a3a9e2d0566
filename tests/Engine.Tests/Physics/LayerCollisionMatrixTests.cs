/*
 * Checks that a collision rule set for a pair of layers holds in both orders and can be undone,
 * and that layer numbers outside 0 to 31 are refused without touching the rules for valid layers.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerCollisionMatrixTests
{
    [Theory]
    [InlineData(0, 31)]
    [InlineData(31, 31)]
    [InlineData(31, 0)]
    public void The_first_and_last_layers_are_kept_apart_and_let_meet_again(int a, int b)
    {
        var matrix = new LayerCollisionMatrix();
        Assert.True(matrix.IgnoreLayerCollision(a, b));
        Assert.False(matrix.Collides(a, b));
        Assert.False(matrix.Collides(b, a));
        Assert.True(matrix.GetIgnoreLayerCollision(b, a));
        Assert.True(matrix.IgnoreLayerCollision(a, b, ignore: false));
        Assert.True(matrix.Collides(b, a));
    }

    [Theory]
    [InlineData(32, 0)]
    [InlineData(0, 32)]
    [InlineData(-1, 5)]
    [InlineData(5, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_layer_outside_0_to_31_is_refused_with_false_and_changes_nothing(int a, int b)
    {
        var matrix = new LayerCollisionMatrix();
        Assert.False(matrix.IgnoreLayerCollision(a, b));
        Assert.False(matrix.IgnoreLayerCollision(a, b, ignore: false));
        // A pair with an invalid layer reads as kept apart, even right after the call that asked
        // to let it meet.
        Assert.False(matrix.Collides(a, b));
        Assert.False(matrix.Collides(b, a));
        Assert.True(matrix.GetIgnoreLayerCollision(a, b));
        // The layer inside the range still meets every layer, itself included.
        int inside = a is >= 0 and < 32 ? a : b is >= 0 and < 32 ? b : 0;
        // The pair (-1, 5) checks layer 5; with both numbers out of range, layer 0 stands in.
        for (int other = 0; other < 32; other++)
        {
            Assert.True(matrix.Collides(inside, other), $"{inside} and {other}");
        }
    }
}
