using Kel.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kel.Engine.Raylib;

/// <summary>
/// Sends a world's mixed sound to the audio device through one stereo float stream. Without a device the game goes
/// on silently: sources still play by the game clock and the mixer is advanced by game time.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames in each of the stream's two buffers: about 43 ms, longer than a frame and short enough for clicks to feel immediate.</summary>
    public const int BufferFrames = 2048;

    // A device without a clock (a null sink) asks for buffers without end; two per frame is more than a real one needs.
    private const int MaxBuffersPerFrame = 2;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _streamOpen;
    private bool _ownsDevice;
    private Task? _closed;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Whether sound reaches a device; false when none could be opened.</summary>
    public bool DeviceReady => _streamOpen;

    /// <summary>Opens the audio device and makes it the output of <paramref name="world"/>; call once after the window opens.</summary>
    public static RaylibAudioOutput Install(World world)
    {
        var output = new RaylibAudioOutput();
        output.Open();
        AudioSystem.For(world).Output = output;
        world.Services.Set(output);
        return output;
    }

    private void Open()
    {
        if (!Rl.IsAudioDeviceReady())
        {
            Rl.InitAudioDevice();
            _ownsDevice = Rl.IsAudioDeviceReady();
        }
        if (!Rl.IsAudioDeviceReady()) return;
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Rl.LoadAudioStream(SoftwareMixer.SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(_stream)) return;
        // The device's stereo mix applies a pan law that leaves 11/16 of the level on each side at the centre pan;
        // the inverse as the stream volume makes the mixer's samples come out as they were mixed.
        Rl.SetAudioStreamVolume(_stream, 16f / 11f);
        Rl.PlayAudioStream(_stream);
        _streamOpen = true;
    }

    /// <inheritdoc/>
    public void OnPlay(in AudioPlayback playback)
    {
    }

    /// <inheritdoc/>
    public void Update(SoftwareMixer mixer, int gameFrames)
    {
        if (!_streamOpen)
        {
            mixer.Skip(gameFrames);
            return;
        }
        // The device sets the pace: refill each buffer it has finished with.
        for (var i = 0; i < MaxBuffersPerFrame && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_buffer);
            fixed (float* data = _buffer) Rl.UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    /// <summary>
    /// How long closing waits for the device: a sound system that takes no more sound (a stalled sound server, a
    /// pipe nobody reads) holds its device thread forever, and the game must still quit.
    /// </summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    /// <summary>The close once begun: complete when the device has let go, which may be after <see cref="Close"/> gave up waiting.</summary>
    public Task Closed => _closed ?? Task.CompletedTask;

    /// <summary>
    /// Closes the stream, and the device if this output opened it, waiting at most <paramref name="wait"/>; false
    /// when the device had not let go by then. The close then goes on by itself, and sound stays off.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        if (_closed is null)
        {
            var (stream, streamOpen, ownsDevice) = (_stream, _streamOpen, _ownsDevice);
            _streamOpen = false;
            _ownsDevice = false;
            _closed = streamOpen || ownsDevice ? CloseDevice(stream, streamOpen, ownsDevice) : Task.CompletedTask;
        }
        return _closed.Wait(wait);
    }

    /// <summary>Closes as <see cref="Close"/> does, waiting at most <see cref="CloseWait"/>.</summary>
    public void Dispose() => Close(CloseWait);

    // The device's close joins its thread, which may be stuck in a write that never returns: a thread of its own
    // does it, and a background one, so that it cannot keep the process from ending.
    private static Task CloseDevice(AudioStream stream, bool streamOpen, bool ownsDevice)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            if (streamOpen)
            {
                Rl.StopAudioStream(stream);
                Rl.UnloadAudioStream(stream);
            }
            if (ownsDevice) Rl.CloseAudioDevice();
            done.SetResult();
        })
        {
            IsBackground = true,
            Name = "Audio device close",
        };
        thread.Start();
        return done.Task;
    }
}
