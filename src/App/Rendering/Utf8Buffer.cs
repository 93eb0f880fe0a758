using System.Runtime.InteropServices;
using System.Text;

namespace App.Rendering;

/// <summary>
/// One native, zero-terminated UTF-8 buffer that text is encoded into just before a raylib call,
/// growing to the longest text seen. Raylib-cs's string overloads allocate a native copy per call;
/// this allocates nothing once warm, and unlike a cache keyed by string it cannot fill up with
/// texts that change every frame (counters, timers).
/// </summary>
internal sealed unsafe class Utf8Buffer : IDisposable
{
    private byte* m_bytes;
    private int m_capacity;

    public Utf8Buffer(int capacity = 256)
    {
        m_capacity = capacity;
        m_bytes = (byte*)NativeMemory.Alloc((nuint)capacity);
    }

    /// <returns>A pointer to <paramref name="text"/> in UTF-8, valid until the next call.</returns>
    public sbyte* Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > m_capacity)
        {
            NativeMemory.Free(m_bytes);
            m_capacity = Math.Max(needed, m_capacity * 2);
            m_bytes = (byte*)NativeMemory.Alloc((nuint)m_capacity);
        }
        var length = Encoding.UTF8.GetBytes(text, new Span<byte>(m_bytes, m_capacity - 1));
        m_bytes[length] = 0;
        return (sbyte*)m_bytes;
    }

    public void Dispose()
    {
        NativeMemory.Free(m_bytes);
        m_bytes = null;
    }
}
