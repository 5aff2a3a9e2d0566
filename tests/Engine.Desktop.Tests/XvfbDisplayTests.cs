namespace Engine.Desktop.Tests;

[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class XvfbDisplayTests
{
    [Fact]
    public void Window_tests_draw_on_a_display_of_their_own_even_when_the_user_has_one()
    {
        if (Environment.GetEnvironmentVariable(XvfbDisplay.UseCurrentDisplayVariable) == "1")
        {
            return; // the developer asked for the tests on their own display
        }
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // A display no test may touch: the user's own screen, as far as this test knows.
            XvfbDisplay.SetDisplay(":4242");
            using var display = new XvfbDisplay();
            Assert.True(display.Problem is null, display.Problem);
            Assert.NotEqual(":4242", Environment.GetEnvironmentVariable("DISPLAY"));
            Assert.Null(DisplayCheck.Problem(out IntPtr connection));
            DisplayCheck.Release(connection);
        }
        finally
        {
            XvfbDisplay.SetDisplay(before);
        }
    }
}
