using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangles a canvas's last full layout walked, in walk order, each with the rectangle it was
/// laid out within and the end of its subtree. Each recorded rectangle reports a change of what
/// its own layout reads (anchors, pivot, size, position, scale, pressed scale), and a later pass
/// lays out again only the subtrees of those that reported, so the rectangles come out as a full
/// pass would give them while a still canvas costs a test. Below a rectangle whose components
/// place its children, fit its size or hear the pass (layout groups, fitters, scroll views),
/// results depend on more than each object's own values and on the order of siblings, so its
/// subtree is laid out every pass. A change of shape (an object turned on or off anywhere, a
/// parent changed, a component added or removed, a new canvas size) asks for a full pass and a new record.
/// </summary>
internal sealed class LayoutRecord
{
    private Entry[] m_entries = new Entry[32];
    private int m_count;
    // The entries laid out on every pass, in walk order.
    private int[] m_everyPass = new int[8];
    private int m_everyPassCount;
    // The entries that reported a change since the pass that last laid them out, in report order.
    private int[] m_changed = new int[16];
    private int m_changedCount;
    private bool m_valid;
    private int m_hierarchyVersion;
    private int m_activityVersion;
    private Vector2 m_canvasSize;
    private bool m_rootLaysOutChildren;

    /// <summary>
    /// Lays out again what changed since the record was made, or returns false when the shape
    /// changed and only a full pass will do.
    /// </summary>
    public bool TryLayOutChanges(int hierarchyVersion, int activityVersion, Vector2 canvasSize, int pass)
    {
        if (!m_valid || m_rootLaysOutChildren || hierarchyVersion != m_hierarchyVersion || activityVersion != m_activityVersion
            || canvasSize != m_canvasSize)
        {
            return false;
        }
        if (m_changedCount == 0 && m_everyPassCount == 0)
        {
            return true;
        }
        // Reports made while these are laid out wait for the next pass.
        var changedCount = m_changedCount;
        SortAscending(m_changed, changedCount);
        // Both lists in walk order, so a parent is laid out before what lies inside it, which it covers.
        var covered = 0;
        var c = 0;
        var e = 0;
        while (c < changedCount || e < m_everyPassCount)
        {
            int at;
            if (e == m_everyPassCount || (c < changedCount && m_changed[c] < m_everyPass[e]))
            {
                at = m_changed[c++];
                // Cleared first, so a change made while the pass runs is heard again.
                m_entries[at].Changed = false;
            }
            else
            {
                at = m_everyPass[e++];
            }
            if (at < covered)
            {
                continue;
            }
            ref var entry = ref m_entries[at];
            LayoutPass.RelayOutSubtree(entry.Rect, entry.Frame, pass);
            covered = entry.End;
        }
        m_changedCount -= changedCount;
        Array.Copy(m_changed, changedCount, m_changed, 0, m_changedCount);
        return true;
    }

    /// <summary>
    /// Starts a new record for a full pass over a canvas whose root is <paramref name="root"/>; null
    /// when the root's own components lay the whole canvas out every pass, so there is nothing to note.
    /// </summary>
    public LayoutRecord? Begin(RectTransform root, int hierarchyVersion, int activityVersion, Vector2 canvasSize)
    {
        m_count = 0;
        m_everyPassCount = 0;
        m_changedCount = 0;
        m_valid = false;
        m_hierarchyVersion = hierarchyVersion;
        m_activityVersion = activityVersion;
        m_canvasSize = canvasSize;
        m_rootLaysOutChildren = LaysOutEveryPass(root);
        return m_rootLaysOutChildren ? null : this;
    }

    /// <summary>The full pass finished: later passes may lay out only what changed.</summary>
    public void Complete() => m_valid = true;

    /// <summary>The next pass must be a full one.</summary>
    public void Invalidate() => m_valid = false;

    /// <summary>Notes a rectangle the pass reached, before its subtree; returns its place for <see cref="Close"/>.</summary>
    public int Open(RectTransform rect, RectTransform frame, bool laidOutEveryPass)
    {
        if (m_count == m_entries.Length)
        {
            Array.Resize(ref m_entries, m_count * 2);
        }
        var at = m_count++;
        m_entries[at] = new Entry { Rect = rect, Frame = frame, LaidOutEveryPass = laidOutEveryPass, End = at + 1 };
        if (laidOutEveryPass)
        {
            Append(ref m_everyPass, ref m_everyPassCount, at);
        }
        rect.RecordedAt(this, at);
        return at;
    }

    /// <summary>Ends the subtree of the rectangle noted at <paramref name="at"/>.</summary>
    public void Close(int at) => m_entries[at].End = m_count;

    /// <summary>
    /// The rectangle recorded at <paramref name="at"/> changed a value its layout reads. A rectangle
    /// this record no longer holds there (a later full pass of this or another canvas placed it
    /// elsewhere, or it now lies below one laid out every pass) is not this record's to lay out.
    /// </summary>
    public void Report(RectTransform rect, int at)
    {
        if (at >= m_count)
        {
            return;
        }
        ref var entry = ref m_entries[at];
        if (entry.Rect != rect || entry.Changed || entry.LaidOutEveryPass)
        {
            return;
        }
        entry.Changed = true;
        Append(ref m_changed, ref m_changedCount, at);
    }

    /// <summary>Whether the pass below <paramref name="rect"/> depends on more than its own values.</summary>
    public static bool LaysOutEveryPass(RectTransform rect)
    {
        var roles = rect.Roles;
        return roles.ArrangesChildren || roles.Listens || roles.Fitter != null;
    }

    private static void Append(ref int[] list, ref int count, int value)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, count * 2);
        }
        list[count++] = value;
    }

    // Insertion sort: allocation-free, and the list is short.
    private static void SortAscending(int[] list, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var value = list[i];
            var j = i - 1;
            while (j >= 0 && list[j] > value)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = value;
        }
    }

    private struct Entry
    {
        public RectTransform Rect;
        // The rectangle it is laid out within.
        public RectTransform Frame;
        public bool LaidOutEveryPass;
        // Reported since the pass that last laid it out.
        public bool Changed;
        // The index after the last entry of this rectangle's subtree.
        public int End;
    }
}
