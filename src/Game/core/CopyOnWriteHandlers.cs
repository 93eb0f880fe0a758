/// <summary>
/// Lock-free subscribe and unsubscribe on a static event held as an immutable handler array
/// (null when empty). Writers never change an array in place, so a send can walk the array it
/// read without copying or locking, and concurrent writers retry instead of losing each other's change.
/// </summary>
internal static class CopyOnWriteHandlers
{
    public static void Add<T>(ref T[]? field, T? handler) where T : Delegate
    {
        // Like a plain C# event, adding null is a no-op rather than a handler that throws on send.
        if (handler == null)
        {
            return;
        }
        var current = Volatile.Read(ref field);
        while (true)
        {
            T[] next;
            if (current == null)
            {
                next = [handler];
            }
            else
            {
                next = new T[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[current.Length] = handler;
            }
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }

    /// <summary>Removes the last handler equal to <paramref name="handler"/>; an unknown one changes nothing.</summary>
    public static void Remove<T>(ref T[]? field, T? handler) where T : Delegate
    {
        if (handler == null)
        {
            return;
        }
        var current = Volatile.Read(ref field);
        while (true)
        {
            if (current == null)
            {
                return;
            }
            int index = Array.LastIndexOf(current, handler);
            if (index < 0)
            {
                return;
            }
            T[]? next = null;
            if (current.Length > 1)
            {
                next = new T[current.Length - 1];
                Array.Copy(current, 0, next, 0, index);
                Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            }
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }
}
