using System.Numerics;
using Engine.Runtime;
using Engine.Video;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the newest frame of each showing <see cref="VideoPlayer"/> over the whole view, letterboxed with its aspect
/// kept, while its target camera's object is active. Each player has one texture, updated when a new frame shows
/// (at most once a frame) and freed when the player stops showing.
/// </summary>
internal sealed class VideoPass
{
    private readonly List<Entry> _entries = new();

    /// <summary>Frames uploaded in the last frame drawn.</summary>
    public int Uploads { get; private set; }

    /// <summary>Pictures drawn in the last frame drawn.</summary>
    public int Drawn { get; private set; }

    private int _screenWidth;
    private int _screenHeight;

    /// <summary>
    /// Uploads the frames due and draws the players that lie under all UI; the others wait for
    /// <see cref="DrawCovering"/> from the UI pass, at their place among the canvases.
    /// </summary>
    public unsafe void Draw(World world, int screenWidth, int screenHeight)
    {
        Uploads = 0;
        Drawn = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].Seen = false;
        }
        IReadOnlyList<VideoPlayer> showing = world.Video.Showing;
        for (int i = 0; i < showing.Count; i++)
        {
            VideoPlayer player = showing[i];
            if (player.FramePixels is not { } pixels)
            {
                continue;
            }
            Entry entry = EntryFor(player);
            entry.Seen = true;
            if (entry.Version != player.FrameVersion)
            {
                Upload(entry, pixels, player.FrameWidth, player.FrameHeight);
                entry.Version = player.FrameVersion;
                Uploads++;
            }
            entry.Pending = player.targetCamera is { } camera && !camera.IsDestroyed && camera.SceneObject.ActiveInHierarchy;
            _screenWidth = screenWidth;
            _screenHeight = screenHeight;
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Seen)
            {
                Raylib.UnloadTexture(_entries[i].Texture);
                _entries.RemoveAt(i);
            }
        }
        DrawCovering(int.MinValue);
    }

    /// <summary>Draws the waiting players that cover canvases below <paramref name="canvasOrder"/>, before that canvas is drawn.</summary>
    public void DrawCovering(int canvasOrder)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry entry = _entries[i];
            if (entry.Pending && entry.Player.coversCanvasesBelow <= canvasOrder)
            {
                entry.Pending = false;
                DrawLetterboxed(entry, _screenWidth, _screenHeight);
                Drawn++;
            }
        }
    }

    public void Unload()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Raylib.UnloadTexture(_entries[i].Texture);
        }
        _entries.Clear();
    }

    private Entry EntryFor(VideoPlayer player)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Player == player)
            {
                return _entries[i];
            }
        }
        var entry = new Entry(player);
        _entries.Add(entry);
        return entry;
    }

    private static unsafe void Upload(Entry entry, byte[] pixels, int width, int height)
    {
        fixed (byte* data = pixels)
        {
            if (entry.Width == width && entry.Height == height)
            {
                Raylib.UpdateTexture(entry.Texture, data);
                return;
            }
            if (entry.Width > 0)
            {
                Raylib.UnloadTexture(entry.Texture);
            }
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            entry.Width = width;
            entry.Height = height;
        }
    }

    private static void DrawLetterboxed(Entry entry, int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / (float)entry.Width, screenHeight / (float)entry.Height);
        float w = entry.Width * scale, h = entry.Height * scale;
        var target = new Rectangle((screenWidth - w) / 2f, (screenHeight - h) / 2f, w, h);
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Color.Black);
        Raylib.DrawTexturePro(entry.Texture, new Rectangle(0, 0, entry.Width, entry.Height), target, Vector2.Zero, 0f, Color.White);
    }

    private sealed class Entry(VideoPlayer player)
    {
        public VideoPlayer Player { get; } = player;

        public Texture2D Texture;
        public int Width;
        public int Height;
        public int Version = -1;
        public bool Seen;
        public bool Pending;
    }
}
