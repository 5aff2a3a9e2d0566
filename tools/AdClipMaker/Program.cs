using AdClipMaker;

// Writes the demo ad clip and the after-ad picture into the framework's content folder (or the folder given), every
// pixel drawn here: no image or font comes from outside.
string content = args.Length > 0 ? args[0] : FindContent();
string folder = Path.Combine(content, "video");
Directory.CreateDirectory(folder);
var canvas = new Canvas(AdPictures.Width, AdPictures.Height);

string clip = Path.Combine(folder, "DemoAd.webm");
int exit;
using (FFmpegPipe video = FFmpegPipe.Start(AdPictures.Width, AdPictures.Height, AdPictures.FramesPerSecond, clip,
    "-c:v", "libvpx-vp9", "-b:v", "0", "-crf", "40", "-deadline", "good", "-cpu-used", "2", "-row-mt", "1", "-threads", "1",
    // Bit-exact leaves out the random segment id, so the same ffmpeg writes the same file each time.
    "-pix_fmt", "yuv420p", "-g", "30", "-an", "-fflags", "+bitexact"))
{
    int frames = AdPictures.FramesPerSecond * AdPictures.Seconds;
    for (int i = 0; i < frames; i++)
    {
        AdPictures.DrawAdFrame(canvas, i / (float)AdPictures.FramesPerSecond);
        video.Write(canvas.Pixels);
    }
    exit = video.Finish();
}
if (exit != 0)
{
    Console.Error.WriteLine($"ffmpeg failed writing {clip} (exit code {exit}).");
    return 1;
}

string still = Path.Combine(folder, "AfterAd.png");
AdPictures.DrawAfterAd(canvas);
using (FFmpegPipe picture = FFmpegPipe.Start(AdPictures.Width, AdPictures.Height, 1, still, "-frames:v", "1", "-pix_fmt", "rgba"))
{
    picture.Write(canvas.Pixels);
    exit = picture.Finish();
}
if (exit != 0)
{
    Console.Error.WriteLine($"ffmpeg failed writing {still} (exit code {exit}).");
    return 1;
}
Console.WriteLine($"Wrote {clip} ({new FileInfo(clip).Length} bytes) and {still} ({new FileInfo(still).Length} bytes).");
return 0;

// The framework's content folder (the demo ad network's clip is the framework's), found from the working directory up to the solution.
static string FindContent()
{
    for (DirectoryInfo? dir = new(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Gloamrun2.sln")))
        {
            return Path.Combine(dir.FullName, "src", "framework", "content");
        }
    }
    throw new DirectoryNotFoundException("Run from inside the repository, or pass the content folder.");
}
