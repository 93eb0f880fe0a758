/*
 * Fixes the binary layout of a ghost run, and how decoding turns down bytes that do not fit it.
 * The header takes 20 bytes: recording time and frame rate as doubles, then the frame count as an
 * int. Each frame takes 32 more, as eight floats for position, rotation and event bits. HAND_BUILT
 * and HAND_BUILT_FRAMES describe the same run, so they serve as input and expected result in both
 * directions and must be changed together.
 */
using System.Numerics;
using VTGameplay;
using static VTGameplay.GhostManager;

namespace Game.Tests.Toolkit.Ghosts;

public sealed class GhostFileTests
{
    // Recording time 0.1f (widened, so not the double 0.1), 30 frames a second, two frames.
    private static readonly byte[] HAND_BUILT =
    [
        0x00, 0x00, 0x00, 0xA0, 0x99, 0x99, 0xB9, 0x3F,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x3E, 0x40,
        0x02, 0x00, 0x00, 0x00,
        // position (1, 2, -0.5), rotation (0, 0, 0, 1), no events
        0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x00, 0xBF,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x80, 0x3F,
        0x00, 0x00, 0x00, 0x00,
        // position (0, 0, 2), rotation (0, 0, 1, 0), events 0b0101 stored as 5.0
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x40,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0xA0, 0x40,
    ];

    private static readonly Frame[] HAND_BUILT_FRAMES =
    [
        new(new Vector3(1f, 2f, -0.5f), Quaternion.Identity, 0),
        new(new Vector3(0f, 0f, 2f), new Quaternion(0f, 0f, 1f, 0f), 0b0101),
    ];

    [Fact]
    public void EncodingWritesTheLittleEndianLayoutByteForByte()
    {
        Assert.Equal(HAND_BUILT, GhostFile.Encode(0.1f, 30f, HAND_BUILT_FRAMES));
        // 301 frames are about ten seconds at 30 a second; 20 + 32 * 301 gives 9652 bytes.
        Assert.Equal(20 + 32 * 301, GhostFile.SizeOf(301));
    }

    [Fact]
    public void DecodingGivesBackEveryFieldNarrowedToFloat()
    {
        var data = GhostFile.Decode(HAND_BUILT, "Track_l3_g0", out var error);

        Assert.Null(error);
        Assert.NotNull(data);
        // The name is not among the bytes; it is the one passed to Decode.
        Assert.Equal("Track_l3_g0", data.m_fileName);
        Assert.Equal(0.1f, data.m_recordingTime);
        Assert.Equal(30f, data.m_frameRate);
        Assert.Equal(HAND_BUILT_FRAMES, data.m_frames);
    }

    [Fact]
    public void EventBitsStoredAsAFractionalValueAreTruncated()
    {
        // The array is shared by the tests, so it is cloned before a byte is changed.
        var bytes = (byte[])HAND_BUILT.Clone();
        // Header, first frame, then 28 bytes of position and rotation: offset 80 holds the second
        // frame's events.
        BitConverter.TryWriteBytes(bytes.AsSpan(20 + 32 + 28), 6.9f);

        Assert.Equal(6, GhostFile.Decode(bytes, "x", out _)!.m_frames[1].frameEvent);
    }

    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        // Applies one change to a fresh copy, so each row has a single fault. Offsets are 0 for
        // the time, 8 for the rate, 16 for the count and 20 for the first frame, with the rotation
        // 12 bytes into a frame and the events 28.
        static byte[] With(Action<byte[]> damage)
        {
            var bytes = (byte[])HAND_BUILT.Clone();
            damage(bytes);
            return bytes;
        }
        // The intact file has 20 + 2 * 32 = 84 bytes, and the length must match the count exactly:
        // 83 and 88 both fail with a count of 2. An event value of 1e10 fails because an int ends
        // near 2.1e9.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "shorter than the 20-byte header" },
            { "cut in the header", HAND_BUILT[..19], "shorter than the 20-byte header" },
            { "cut in the last frame", HAND_BUILT[..^1], "counts 2 frames but the file has 83 bytes" },
            { "one frame more counted", With(b => b[16] = 3), "counts 3 frames but the file has 84 bytes" },
            { "a huge count", With(b => BitConverter.TryWriteBytes(b.AsSpan(16), int.MaxValue)), $"counts {int.MaxValue} frames" },
            { "a negative count", With(b => BitConverter.TryWriteBytes(b.AsSpan(16), -1)), "counts -1 frames" },
            { "bytes after the last frame", [.. HAND_BUILT, 0, 0, 0, 0], "counts 2 frames but the file has 88 bytes" },
            { "no frame rate", With(b => BitConverter.TryWriteBytes(b.AsSpan(8), 0.0)), "frame rate 0" },
            { "an undefined recording time", With(b => BitConverter.TryWriteBytes(b.AsSpan(0), double.NaN)), "recording time NaN" },
            { "an undefined position", With(b => BitConverter.TryWriteBytes(b.AsSpan(20 + 32 + 4), float.NaN)), "frame 1 is not a pose" },
            { "a zero rotation", With(b => b.AsSpan(20 + 12, 16).Clear()), "frame 0 is not a pose" },
            { "event bits beyond an int", With(b => BitConverter.TryWriteBytes(b.AsSpan(20 + 28), 1e10f)), "frame 0 is not a pose" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileGivesNoRunAndSaysWhy(string damage, byte[] bytes, string reason)
    {
        var data = GhostFile.Decode(bytes, damage, out var error);

        Assert.Null(data);
        // Only part of the message is compared, so its wording around the reason may change.
        Assert.Contains(reason, error);
    }
}
