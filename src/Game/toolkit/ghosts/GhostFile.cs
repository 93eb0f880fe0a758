/*
 * Converts a recorded run to and from the bytes of a ghost file. GhostManager calls Encode when it
 * saves a finished recording and Decode when it loads one. Encode and Decode walk the fields in
 * the same order, so a change to one needs the same change to the other. Decode checks the header,
 * then the frame count against the length, then each frame, and returns null with a reason at the
 * first failure.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace VTGameplay;

/// <summary>
/// The ghost file format: little-endian, no header. Recording time and frame rate as doubles, the
/// frame count as a 32-bit int, then per frame eight singles: position x y z, rotation x y z w, and
/// the event bits as a float value.
/// </summary>
internal static class GhostFile
{
    /// <summary>
    /// Two 8-byte doubles and a 4-byte int, which is why the count sits at offset 16 and the frames
    /// start at 20.
    /// </summary>
    public const int HEADER_SIZE = 20;
    public const int FRAME_BYTES = GhostManager.FRAME_SIZE * sizeof(float);

    /// <summary>
    /// With 32 bytes a frame, two frames take 20 + 32 * 2 = 84 bytes.
    /// </summary>
    public static int SizeOf(int frameCount) => HEADER_SIZE + FRAME_BYTES * frameCount;

    public static byte[] Encode(float recordingTime, float frameRate, IReadOnlyList<GhostManager.Frame> frames)
    {
        var bytes = new byte[SizeOf(frames.Count)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteDoubleLittleEndian(span, recordingTime);
        BinaryPrimitives.WriteDoubleLittleEndian(span[8..], frameRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], frames.Count);
        var offset = HEADER_SIZE;
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            WriteSingle(span, ref offset, frame.position.X);
            WriteSingle(span, ref offset, frame.position.Y);
            WriteSingle(span, ref offset, frame.position.Z);
            WriteSingle(span, ref offset, frame.rotation.X);
            WriteSingle(span, ref offset, frame.rotation.Y);
            WriteSingle(span, ref offset, frame.rotation.Z);
            WriteSingle(span, ref offset, frame.rotation.W);
            WriteSingle(span, ref offset, frame.frameEvent);
        }
        return bytes;
    }

    /// <summary>The run in the bytes, or null with the reason they do not hold one.</summary>
    public static GhostManager.GhostData? Decode(ReadOnlySpan<byte> bytes, string fileName, out string? error)
    {
        if (bytes.Length < HEADER_SIZE)
        {
            error = $"the file has {bytes.Length} bytes, shorter than the {HEADER_SIZE}-byte header";
            return null;
        }
        var recordingTime = (float)BinaryPrimitives.ReadDoubleLittleEndian(bytes);
        var frameRate = (float)BinaryPrimitives.ReadDoubleLittleEndian(bytes[8..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        // Tested after narrowing to float, so a double too large for a float arrives as infinity
        // and is refused; the negated comparison also catches NaN.
        if (!float.IsFinite(recordingTime) || !(frameRate > 0f) || !float.IsFinite(frameRate))
        {
            error = $"the header holds recording time {recordingTime} and frame rate {frameRate}";
            return null;
        }
        // Checked before allocating, so a bogus count cannot ask for a huge array.
        if (count < 0 || (bytes.Length - HEADER_SIZE) / FRAME_BYTES != count || (bytes.Length - HEADER_SIZE) % FRAME_BYTES != 0)
        {
            error = $"the header counts {count} frames but the file has {bytes.Length} bytes";
            return null;
        }
        // A count of zero passes the checks and gives a run with no frames.
        var frames = new GhostManager.Frame[count];
        var offset = HEADER_SIZE;
        Span<float> values = stackalloc float[GhostManager.FRAME_SIZE];
        for (var i = 0; i < count; i++)
        {
            for (var v = 0; v < values.Length; v++)
            {
                values[v] = BinaryPrimitives.ReadSingleLittleEndian(bytes[offset..]);
                offset += sizeof(float);
            }
            var rotation = new Quaternion(values[3], values[4], values[5], values[6]);
            // The upper bound is 2^31 and exclusive, because int.MaxValue has no exact float; this
            // keeps the cast to int below in range. A near-zero quaternion is refused since it
            // describes no rotation.
            if (!AllFinite(values) || values[7] < int.MinValue || values[7] >= -(float)int.MinValue || rotation.LengthSquared() < 1e-6f)
            {
                error = $"frame {i} is not a pose ({string.Join(", ", values.ToArray())})";
                return null;
            }
            // Event bits were stored by value, not bit pattern: bits 0 and 2 make 5, written as
            // 5.0 and cast back to 5.
            frames[i] = new GhostManager.Frame(new Vector3(values[0], values[1], values[2]), rotation, (int)values[7]);
        }
        error = null;
        return new GhostManager.GhostData(fileName, recordingTime, frameRate, frames);
    }

    /// <summary>
    /// Moves the caller's offset on by four bytes, so the order of calls fixes the file layout.
    /// </summary>
    private static void WriteSingle(Span<byte> bytes, ref int offset, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(bytes[offset..], value);
        offset += sizeof(float);
    }

    private static bool AllFinite(ReadOnlySpan<float> values)
    {
        foreach (var value in values)
        {
            if (!float.IsFinite(value))
            {
                return false;
            }
        }
        return true;
    }
}
