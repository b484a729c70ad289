using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Sound samples in memory: floats in -1..1, channels interleaved. A clip written in a content file is a
/// <see cref="SoundRecipe"/> (<c>{ "$type": "AudioClip", "recipe": { ... } }</c>), rendered on first use;
/// WAV and OGG files under content/resources load as clips too.
/// </summary>
public sealed class AudioClip : EngineObject
{
    [SerializeField] SoundRecipe? recipe;
    float[] _data;
    int _channels, _frequency;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        _channels = channels;
        _frequency = frequency;
    }

    Task<(float[] Samples, int Channels, int Frequency)>? _rendering;

    /// <summary>Renders the recipe the first time the samples are needed (waiting for a render already started).</summary>
    void Ensure()
    {
        if (_data.Length > 0 || recipe is null) return;
        var (data, channels, frequency) = _rendering is not null ? _rendering.Result : SoundSynth.RenderSamples(recipe);
        _rendering = null;
        _data = data;
        _channels = channels;
        _frequency = frequency;
        recipe = null;
    }

    /// <summary>
    /// Starts rendering a recipe clip in the background, so that its first play doesn't stall a frame.
    /// Does nothing for a clip that already has its samples.
    /// </summary>
    public void LoadAudioData()
    {
        if (_data.Length > 0 || recipe is null || _rendering is not null) return;
        var r = recipe;
        _rendering = Task.Run(() => SoundSynth.RenderSamples(r));
    }

    /// <summary>True once the samples are in memory (a recipe clip renders on first use or after <see cref="LoadAudioData"/>).</summary>
    public bool IsLoaded => _data.Length > 0 || recipe is null || _rendering is { IsCompleted: true };

    /// <summary>An empty clip (for Instantiate and loaders).</summary>
    public AudioClip() : this("", [], 1, 44100) { }

    public int Channels
    {
        get { Ensure(); return _channels; }
    }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency
    {
        get { Ensure(); return _frequency; }
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples
    {
        get { Ensure(); return _data.Length / Math.Max(1, _channels); }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    internal float[] Data
    {
        get { Ensure(); return _data; }
    }

    /// <summary>A clip that renders <paramref name="recipe"/> when first played.</summary>
    public static AudioClip FromRecipe(SoundRecipe recipe) => new("", [], 1, 44100) { recipe = recipe, Name = recipe.Name };

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0 || channels is < 1 or > 2 || frequency <= 0)
            throw new ArgumentException($"bad clip shape: {lengthSamples} samples, {channels} channels, {frequency} Hz");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>Copies interleaved samples into the clip from sample frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        Ensure();
        int start = offsetSamples * Channels;
        if (start < 0 || start + data.Length > _data.Length) return false;
        data.CopyTo(_data.AsSpan(start));
        return true;
    }

    public bool GetData(Span<float> into, int offsetSamples)
    {
        Ensure();
        int start = offsetSamples * Channels;
        if (start < 0 || start + into.Length > _data.Length) return false;
        _data.AsSpan(start, into.Length).CopyTo(into);
        return true;
    }

    /// <summary>Synthesises a clip from a recipe (see <see cref="SoundRecipe"/>).</summary>
    public static AudioClip Synthesize(SoundRecipe recipe) => SoundSynth.Render(recipe);

    /// <summary>Loads a WAV or OGG file; throws <see cref="InvalidDataException"/> naming the file when it cannot.</summary>
    public static AudioClip Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext == ".wav") return FromWav(name, File.ReadAllBytes(path), path);
        if (ext == ".ogg")
        {
            var decoded = Backend.AudioDecoder.DecodeFile(path)
                          ?? throw new InvalidDataException($"{path}: not a readable OGG file");
            return new AudioClip(name, decoded.Samples, decoded.Channels, decoded.Frequency);
        }
        throw new InvalidDataException($"{path}: only .wav and .ogg sound files can be loaded");
    }

    /// <summary>Reads RIFF WAVE bytes: PCM 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes, string? source = null)
    {
        string where = source ?? name;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{where}: not a WAV file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body; // tolerate a short last chunk
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = bytes.Slice(body, size);
                haveData = true;
            }
            pos = body + size + (size & 1);
        }
        if (!haveFmt || !haveData) throw new InvalidDataException($"{where}: WAV file without {(haveFmt ? "data" : "format")} chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{where}: {channels} channels (only mono and stereo)");
        if (rate <= 0 || rate > 384000) throw new InvalidDataException($"{where}: sample rate {rate}");
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"{where}: WAV format {format} with {bits} bits is not supported");
        int bytesPer = bits / 8;
        int count = data.Length / bytesPer;
        count -= count % channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>The clip as 16-bit PCM WAV bytes.</summary>
    public byte[] ToWav()
    {
        Ensure();
        int dataBytes = _data.Length * 2;
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < _data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp(MathF.Round(_data[i] * 32767f), -32768, 32767));
        return b;
    }

    internal static AudioClip FromSamples(string name, float[] samples, int channels, int frequency) =>
        new(name, samples, channels, frequency);
}

/// <summary>Teaches <see cref="Resources"/> the sound files it can load as clips.</summary>
internal static class AudioResourceLoaders
{
#pragma warning disable CA2255 // the loaders must be known before any content is read, whoever reads it first
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Resources.RegisterLoader(".wav", AudioClip.Load);
        Resources.RegisterLoader(".ogg", AudioClip.Load);
    }
}
