using System.Runtime.InteropServices;
using System.Text;

namespace App.Windowed;

/// <summary>
/// A string kept as a zero-terminated UTF-8 buffer in native memory, made once, so drawing it every
/// frame passes a pointer instead of marshalling (and allocating) a new copy per call.
/// </summary>
internal sealed unsafe class NativeText : IDisposable
{
    private sbyte* m_pointer;

    public NativeText(string text)
    {
        Text = text;
        var length = Encoding.UTF8.GetByteCount(text);
        m_pointer = (sbyte*)NativeMemory.Alloc((nuint)length + 1);
        Encoding.UTF8.GetBytes(text, new Span<byte>(m_pointer, length));
        m_pointer[length] = 0;
    }

    public string Text { get; }

    public sbyte* Pointer => m_pointer != null ? m_pointer : throw new ObjectDisposedException(nameof(NativeText));

    public void Dispose()
    {
        NativeMemory.Free(m_pointer);
        m_pointer = null;
    }
}
