using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// Feeds the engine's mixer to a Raylib audio stream (44.1 kHz, 32-bit float, stereo). Mixing happens
/// here on the main thread whenever the device has drained a buffer, so the mixer never runs on
/// Raylib's audio thread. Without a sound device it logs one line and the game runs silent.
/// </summary>
public sealed unsafe class SoundOutput : WorldSystem
{
    const int BufferFrames = 1024;

    readonly AudioMixer? _mixer;
    readonly float[] _buffer = new float[BufferFrames * 2];
    AudioStream _stream;
    bool _open, _deviceOpen;

    public SoundOutput(World world) : base(world)
    {
        _mixer = world.GetSystem<AudioMixer>();
        if (_mixer is null) return;
        if (!SoundDeviceProbe.Present())
        {
            // Opening the library's device here would print the sound system's errors on the console.
            world.Log.Write(LogLevel.Info, "No sound device: running silent");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            _deviceOpen = Raylib.IsAudioDeviceReady();
            if (!_deviceOpen)
            {
                world.Log.Write(LogLevel.Info, "No sound device: running silent");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                world.Log.Write(LogLevel.Info, "Sound device has no usable output stream: running silent");
                return;
            }
            Raylib.PlayAudioStream(_stream);
            _open = true;
            _mixer.DeviceDriven = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            world.Log.Write(LogLevel.Info, $"No sound library ({e.GetType().Name}): running silent");
        }
    }

    /// <summary>Whether mixed sound goes to a device.</summary>
    public bool IsOpen => _open;

    public override void PreRender() => Feed();

    // While suspended the mixer hands out silence, so the device keeps running without voices advancing.
    public override void SuspendedFrame(float unscaledDt) => Feed();

    void Feed()
    {
        if (!_open) return;
        // At most a few buffers per frame: a long hitch must not turn into a burst of mixing.
        for (int i = 0; i < 4 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer!.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public override void Dispose()
    {
        if (_open) { Raylib.StopAudioStream(_stream); Raylib.UnloadAudioStream(_stream); _open = false; }
        if (_deviceOpen) { Raylib.CloseAudioDevice(); _deviceOpen = false; }
        if (_mixer is not null) _mixer.DeviceDriven = false;
    }
}
