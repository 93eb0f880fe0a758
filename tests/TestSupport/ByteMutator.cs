using System.Text;

namespace Spikeroll.TestSupport;

/// <summary>
/// Damages a valid file the ways real damage and hostile edits do: flipped and dropped bytes, cut
/// ends, repeated pieces and tokens that once broke readers (lone surrogate escapes, huge numbers).
/// The same seed gives the same damage, so a failing case can be replayed.
/// </summary>
public static class ByteMutator
{
    private static readonly byte[][] m_tokens =
    [
        .. new[]
        {
            "\\ud800", "\\udc00", "\\u0000", "\"", "{", "}", "[", "]", ",", ":", "null", "true", "-5", "1e39",
            "99999999999999999999", "NaN", "\"type\":\"list\"", "\"version\":\"9.9.9.9\"", "\"compressed\":false",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0x1F, 0x8B, 0x08],
    ];

    public static byte[] Mutate(byte[] original, int seed)
    {
        var random = new Random(seed);
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(6);
        for (int e = 0; e < edits; e++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3 when bytes.Count > 0:
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                    break;
                default:
                    bytes.InsertRange(at, m_tokens[random.Next(m_tokens.Length)]);
                    break;
            }
        }
        return [.. bytes];
    }
}
