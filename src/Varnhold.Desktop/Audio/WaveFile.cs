using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Varnhold.Desktop.Audio;

/// <summary>
/// A mono 32-bit float WAV file built in native memory, for raylib's music streams, which read their file
/// from memory for as long as they play. Free it after the last stream over it is unloaded.
/// </summary>
internal sealed unsafe class WaveFile : IDisposable
{
    public const int HeaderSize = 44;
    private const ushort FormatIeeeFloat = 3;

    public WaveFile(ReadOnlySpan<float> samples, int sampleRate)
    {
        Size = HeaderSize + samples.Length * sizeof(float);
        Data = (byte*)NativeMemory.Alloc((nuint)Size);
        var file = new Span<byte>(Data, Size);
        WriteHeader(file, samples.Length, sampleRate);
        MemoryMarshal.AsBytes(samples).CopyTo(file[HeaderSize..]);
        if (!BitConverter.IsLittleEndian)
            for (var i = HeaderSize; i < Size; i += 4) file.Slice(i, 4).Reverse();
    }

    public byte* Data { get; private set; }

    public int Size { get; }

    /// <summary>The 44-byte RIFF header of a mono float WAV holding <paramref name="sampleCount"/> samples.</summary>
    public static void WriteHeader(Span<byte> header, int sampleCount, int sampleRate)
    {
        var dataBytes = sampleCount * sizeof(float);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatIeeeFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * sizeof(float));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], sizeof(float));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 32);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}
