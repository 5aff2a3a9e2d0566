using System.Globalization;
using Engine.Core;
using Engine.Input;
using KELD;

/// <summary>
/// Saves the screen as a PNG when its key goes down: <see cref="fileName"/> followed by a number that counts on
/// across runs, kept in the prefs store. A relative name lands in the data folder.
/// </summary>
public sealed class CaptureScreenShot : Component
{
    public const string COUNT_KEY = "KELD_SCREEN_CAPTURE_COUNT";

    public Key key = Key.Insert;

    /// <summary>The start of every capture's file name.</summary>
    public string fileName = "";

    private HardData<int>? countHD;

    protected override void OnFrameTick()
    {
        if (World.Input.KeyDownThisFrame(key))
        {
            Capture();
        }
    }

    /// <summary>Asks for a capture numbered with the stored count, which moves on at once; returns the file name asked for.</summary>
    public string Capture()
    {
        countHD ??= new HardData<int>(COUNT_KEY, 0);
        int n = countHD.value;
        countHD.value = n + 1;
        string path = (fileName ?? "") + n.ToString(CultureInfo.InvariantCulture) + ".png";
        World.Captures.Capture(path);
        return path;
    }
}
