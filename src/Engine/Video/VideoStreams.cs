using Engine.Collections;
using Engine.Runtime;

namespace Engine.Video;

/// <summary>
/// The frame streams of the players a drawing host shows: opened when a player starts (once its clip is probed),
/// kept through a pause and through a loop's wraps (a looping player's stream loops by itself), closed when the
/// player stops, ends or the world shuts down. A stream's failure is logged once, here on the main thread.
/// </summary>
internal sealed class VideoStreams
{
    private readonly World _world;
    private readonly SlotList<VideoPlayer, ShowingSlot> _showing = new();

    public VideoStreams(World world) => _world = world;

    public IReadOnlyList<VideoPlayer> Showing => _showing;

    public void Open(VideoPlayer player, IVideoStreamDecoder? decoder)
    {
        if (player.Stream is not null || decoder is null || player.clip is not { } clip || clip.file.Length == 0 || !clip.IsReadable)
        {
            return;
        }
        if (!_world.Video.TryLocate(clip, out string path, out string problem)
            || !decoder.TryOpenStream(path, new VideoInfo(clip.Length, clip.Width, clip.Height, clip.FrameRate), player.isLooping, out IVideoStream? stream, out problem)
            || stream is null)
        {
            _world.Log.Error($"The video clip '{Label(clip)}' cannot be decoded: {problem}.");
            return;
        }
        player.Stream = stream;
        player.StreamTime = 0;
        player.StreamLoops = player.isLooping;
        player.StreamWrapBase = player.Wraps;
        player.StreamProblemLogged = false;
        _showing.Add(player);
    }

    public void Close(VideoPlayer player)
    {
        if (player.Stream is { } stream)
        {
            player.Stream = null;
            stream.Dispose();
        }
        player.ClearFrame();
        _showing.Remove(player);
    }

    public void TakeFrames(IVideoStreamDecoder? decoder)
    {
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            VideoPlayer player = _showing[i];
            if (player.Time < player.StreamTime && !player.StreamLoops)
            {
                // A wrap of a stream opened before the player looped: the decoder only runs forwards, so it starts
                // again. The last picture stays up until the new stream's first frame.
                Restart(player, decoder);
                if (player.Stream is null)
                {
                    continue;
                }
            }
            if (player.Stream is not { } stream)
            {
                continue;
            }
            player.StreamTime = player.Time;
            if (!player.StreamProblemLogged)
            {
                Report(player, stream);
            }
            double streamTime = (player.Wraps - player.StreamWrapBase) * player.Length + player.Time;
            // A paused player keeps the very picture it showed, even when a frame due by its time arrives late.
            if (player.IsPlaying && stream.TryTakeFrame(streamTime, out VideoFrame frame))
            {
                player.ShowFrame(frame, stream.Width, stream.Height);
            }
        }
    }

    public void CloseAll()
    {
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            Close(_showing[i]);
        }
    }

    private void Report(VideoPlayer player, IVideoStream stream)
    {
        if (stream.Failure is { } failure)
        {
            player.StreamProblemLogged = true;
            _world.Log.Exception(failure, $"The video clip '{Label(player.clip)}' cannot be decoded: ", null);
        }
        else if (stream.Problem is { } problem)
        {
            player.StreamProblemLogged = true;
            _world.Log.Error($"The video clip '{Label(player.clip)}' cannot be decoded: {problem}.");
        }
    }

    private void Restart(VideoPlayer player, IVideoStreamDecoder? decoder)
    {
        IVideoStream? old = player.Stream;
        player.Stream = null;
        old?.Dispose();
        Open(player, decoder);
        if (player.Stream is null)
        {
            Close(player);
        }
    }

    private readonly struct ShowingSlot : ISlotOf<VideoPlayer>
    {
        public static int Get(VideoPlayer player) => player.ShowingSlot;

        public static void Set(VideoPlayer player, int slot) => player.ShowingSlot = slot;
    }

    private static string Label(VideoClip? clip) => clip is null ? "" : clip.AssetPath.Length > 0 ? clip.AssetPath : clip.Name;
}
