/*
 * Draws the frames of the ad clip onto a canvas and checks their pixels. The margins must match a
 * plain vertical gradient and a frame must differ from the one before it. The countdown is checked
 * by drawing the expected number over a finished frame and looking for no change.
 */
using AdClipMaker;

namespace Tools.Tests;

public sealed class AdPicturesTests
{
    [Fact]
    public void Every_ad_frame_keeps_its_border_plain_gradient_and_changes_from_frame_to_frame()
    {
        var canvas = new Canvas(AdPictures.Width, AdPictures.Height);
        var gradient = new Canvas(AdPictures.Width, AdPictures.Height);
        gradient.VerticalGradient(AdPictures.AdTop, AdPictures.AdBottom);
        byte[]? previous = null;
        for (int frame = 0; frame < AdPictures.FramesPerSecond * AdPictures.Seconds; frame++)
        {
            AdPictures.DrawAdFrame(canvas, frame / (float)AdPictures.FramesPerSecond);
            for (int y = 0; y < AdPictures.Height; y++)
            {
                bool plainRow = y < AdPictures.PlainTop || y >= AdPictures.Height - AdPictures.PlainBottom;
                for (int x = 0; x < AdPictures.Width; x++)
                {
                    if (plainRow || x < AdPictures.PlainSides || x >= AdPictures.Width - AdPictures.PlainSides)
                    {
                        Assert.True(canvas.Get(x, y) == gradient.Get(x, y), $"frame {frame} draws over the border at ({x}, {y})");
                    }
                }
            }
            Assert.False(previous is not null && previous.AsSpan().SequenceEqual(canvas.Pixels), $"frame {frame} is the same as the one before");
            // The same canvas is drawn on again for the next frame, so its pixels are copied here;
            // a kept reference could end up compared with itself.
            previous = (byte[])canvas.Pixels.Clone();
        }
    }

    /// <summary>
    /// The number is 12 less the whole seconds gone: 0.9 still shows 12, 1 shows 11, and 11.5 shows
    /// 12 - 11 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, "12")]
    [InlineData(0.9f, "12")]
    [InlineData(1f, "11")]
    [InlineData(11.5f, "1")]
    public void The_countdown_shows_the_whole_seconds_left(float t, string shown)
    {
        var drawn = new Canvas(AdPictures.Width, AdPictures.Height);
        AdPictures.DrawAdFrame(drawn, t);
        var expected = new Canvas(AdPictures.Width, AdPictures.Height);
        AdPictures.DrawAdFrame(expected, t);
        // Position, size and both colours must match what DrawAdFrame uses, or the right number
        // would change pixels too.
        BlockFont.DrawCentred(expected, shown, AdPictures.Width / 2, 170, 12, new Rgb(250, 250, 250), new Rgb(18, 8, 36));
        // Drawing the expected number again over the frame changes nothing only if it is the number already there.
        Assert.Equal(drawn.Pixels, expected.Pixels);
    }
}
