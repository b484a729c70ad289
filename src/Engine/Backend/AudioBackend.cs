using Raylib_cs;

namespace Engine.Backend;

/// <summary>Decodes compressed sound files with Raylib's decoders (no device needed).</summary>
internal static class AudioDecoder
{
    public sealed record Decoded(float[] Samples, int Channels, int Frequency);

    public static unsafe Decoded? DecodeFile(string path)
    {
        if (!File.Exists(path)) return null;
        var wave = Raylib.LoadWave(path);
        if (wave.Data == null || wave.SampleCount == 0) return null;
        try
        {
            float* f = Raylib.LoadWaveSamples(wave);
            try
            {
                int n = (int)(wave.SampleCount * wave.Channels);
                var samples = new float[n];
                new ReadOnlySpan<float>(f, n).CopyTo(samples);
                return new Decoded(samples, (int)wave.Channels, (int)wave.SampleRate);
            }
            finally { Raylib.UnloadWaveSamples(f); }
        }
        finally { Raylib.UnloadWave(wave); }
    }
}

/// <summary>The audio device: one stereo stream fed from the engine's mixer each frame.</summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    const int BufferFrames = 2048;
    AudioStream _stream;
    readonly float[] _buffer = new float[BufferFrames * 2];

    public bool IsOpen { get; private set; }

    /// <summary>Opens the device; without one the game runs silent and says so once.</summary>
    public static RaylibAudioOutput Open()
    {
        var o = new RaylibAudioOutput();
        try
        {
            // our own line says it when there is no device; Raylib's would repeat it
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("audio: no sound device, running silent");
                return o;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            o._stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, 2);
            Raylib.PlayAudioStream(o._stream);
            o.IsOpen = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"audio: no sound device ({e.Message}), running silent");
        }
        return o;
    }

    public unsafe void Pump(AudioSystem mixer)
    {
        // at most a few buffers per frame, so a long stall cannot spin here
        for (int i = 0; i < 4 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer, BufferFrames);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
