using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a canvas's last full layout read from each object below it, in the order it walked them:
/// whether the object was active and its rectangle's anchors, pivot, size, position, scale and
/// pressed scale. A later pass compares and lays out again only the subtrees whose values changed,
/// so the rectangles come out as a full pass would give them while a still screen costs one
/// comparison per object. Below a rectangle whose components place its children, fit its size or
/// hear the pass (layout groups, fitters, scroll views), results depend on more than each object's
/// own values and on the order of siblings, so its subtree is laid out every pass. A change of
/// shape (an object turned on or off, a parent changed, a component added or removed, a new
/// canvas size) asks for a full pass and a new record.
/// </summary>
internal sealed class LayoutRecord
{
    private Entry[] m_entries = new Entry[32];
    private int m_count;
    private bool m_valid;
    private int m_hierarchyVersion;
    private Vector2 m_canvasSize;
    private bool m_rootLaysOutChildren;

    /// <summary>
    /// Lays out again what changed since the record was made, or returns false (having perhaps laid
    /// some of it out) when the shape changed and only a full pass will do.
    /// </summary>
    public bool TryLayOutChanges(int hierarchyVersion, Vector2 canvasSize, int pass)
    {
        if (!m_valid || m_rootLaysOutChildren || hierarchyVersion != m_hierarchyVersion || canvasSize != m_canvasSize)
        {
            return false;
        }
        var entries = m_entries;
        var i = 0;
        while (i < m_count)
        {
            ref var entry = ref entries[i];
            if (!entry.ActiveAsRecorded())
            {
                return false;
            }
            if (entry.Rect == null || (!entry.LaidOutEveryPass && entry.Values.Holds(entry.Rect)))
            {
                i++;
                continue;
            }
            LayoutPass.RelayOutSubtree(entry.Rect, entry.Frame, pass);
            for (var j = i; j < entry.End; j++)
            {
                ref var inside = ref entries[j];
                if (!inside.ActiveAsRecorded())
                {
                    return false;
                }
                if (inside.Rect != null)
                {
                    inside.Values = ObjectValues.Of(inside.Rect);
                }
            }
            i = entry.End;
        }
        return true;
    }

    /// <summary>
    /// Starts a new record for a full pass over a canvas whose root is <paramref name="root"/>; null
    /// when the root's own components lay the whole canvas out every pass, so there is nothing to note.
    /// </summary>
    public LayoutRecord? Begin(RectTransform root, int hierarchyVersion, Vector2 canvasSize)
    {
        m_count = 0;
        m_valid = false;
        m_hierarchyVersion = hierarchyVersion;
        m_canvasSize = canvasSize;
        m_rootLaysOutChildren = LaysOutEveryPass(root);
        return m_rootLaysOutChildren ? null : this;
    }

    /// <summary>The full pass finished: later passes may lay out only what changed.</summary>
    public void Complete() => m_valid = true;

    /// <summary>Notes an object the pass reached, before its subtree; returns its place for <see cref="Close"/>.</summary>
    public int Open(Transform transform, RectTransform? rect, RectTransform frame, bool laidOutEveryPass)
    {
        if (m_count == m_entries.Length)
        {
            Array.Resize(ref m_entries, m_count * 2);
        }
        var at = m_count++;
        m_entries[at] = new Entry
        {
            GameObject = transform.GameObject,
            Rect = rect,
            Frame = frame,
            ActiveSelf = transform.GameObject.ActiveSelf,
            LaidOutEveryPass = laidOutEveryPass,
            Values = rect != null ? ObjectValues.Of(rect) : default,
            End = at + 1,
        };
        return at;
    }

    /// <summary>Ends the subtree of the object noted at <paramref name="at"/>.</summary>
    public void Close(int at) => m_entries[at].End = m_count;

    /// <summary>Whether the pass below <paramref name="rect"/> depends on more than its own values.</summary>
    public static bool LaysOutEveryPass(RectTransform rect)
    {
        var roles = rect.Roles;
        return roles.ArrangesChildren || roles.Listens || roles.Fitter != null;
    }

    private struct Entry
    {
        public GameObject GameObject;
        // Null for an object without a rectangle: it passes its frame on to its children.
        public RectTransform? Rect;
        // The rectangle it is laid out within.
        public RectTransform Frame;
        public bool ActiveSelf;
        public bool LaidOutEveryPass;
        public ObjectValues Values;
        // The index after the last entry of this object's subtree.
        public int End;

        public readonly bool ActiveAsRecorded() => GameObject.ActiveSelf == ActiveSelf;
    }

    // Everything a rectangle's own layout reads from the object.
    private struct ObjectValues
    {
        public Vector2 AnchorMin;
        public Vector2 AnchorMax;
        public Vector2 Pivot;
        public Vector2 SizeDelta;
        public Vector2 Position;
        public Vector2 Scale;
        public float DisplayScale;

        public static ObjectValues Of(RectTransform rect)
        {
            var transform = rect.Transform;
            var position = transform.LocalPosition;
            var scale = transform.LocalScale;
            return new ObjectValues
            {
                AnchorMin = rect.AnchorMin,
                AnchorMax = rect.AnchorMax,
                Pivot = rect.Pivot,
                SizeDelta = rect.SizeDelta,
                Position = new Vector2(position.X, position.Y),
                Scale = new Vector2(scale.X, scale.Y),
                DisplayScale = rect.DisplayScale,
            };
        }

        public readonly bool Holds(RectTransform rect)
        {
            var transform = rect.Transform;
            var position = transform.LocalPosition;
            var scale = transform.LocalScale;
            return AnchorMin == rect.AnchorMin && AnchorMax == rect.AnchorMax && Pivot == rect.Pivot && SizeDelta == rect.SizeDelta
                && Position.X == position.X && Position.Y == position.Y && Scale.X == scale.X && Scale.Y == scale.Y
                && DisplayScale == rect.DisplayScale;
        }
    }
}
