using System.Buffers.Binary;
using System.Diagnostics;

namespace Varnhold.Net.LoadTest;

/// <summary>
/// A character's state as the game would stream it: sequence, send time, position, rotation
/// and three animator parameters (48 bytes). Both clients run in this one process, so the send
/// time on the shared clock gives the one-way latency directly.
/// </summary>
public static class StatePayload
{
    public const int Size = 4 + 8 + 12 + 16 + 8;

    public static void Write(Span<byte> span, int sequence, long sentTicks)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span, sequence);
        BinaryPrimitives.WriteInt64LittleEndian(span[4..], sentTicks);
        float t = sequence * 0.05f;
        for (int i = 0; i < 9; i++)
            BinaryPrimitives.WriteSingleLittleEndian(span[(12 + i * 4)..], MathF.Sin(t + i));
    }

    public static (int Sequence, long SentTicks) Read(ReadOnlySpan<byte> span) =>
        (BinaryPrimitives.ReadInt32LittleEndian(span), BinaryPrimitives.ReadInt64LittleEndian(span[4..]));

    public static long Now => Stopwatch.GetTimestamp();
}
