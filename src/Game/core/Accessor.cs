/*
 * Keeps a list in memory and its current index in storage, either in save buckets or in the
 * preference store. Init must run first, because it asks the subclass hooks for the keys and the
 * storage choice that GetIndex and SetIndex use. GetCurrent reads the stored index and hands it to
 * Get, which maps it onto the list.
 */
using Engine.Core;
using Engine.Prefs;

namespace VTCore;

/// <summary>
/// A list with a stored current index. Indices past the end wrap, or cycle through the last
/// <c>m_loopLastX</c> elements, or clamp, as configured.
/// </summary>
public abstract class Accessor<TElement, TSingleton> : MonoSingleton<TSingleton> where TSingleton : Accessor<TElement, TSingleton>
{
    protected List<TElement> m_list = new();
    protected bool m_clamp;
    protected bool m_loop = true;
    protected int m_loopLastX = -1;
    protected string m_saveKey = "";
    protected string m_saveSubKey = "";
    protected bool m_useBuckets;

    public override void Init()
    {
        m_saveKey = SetIndexSaveKey();
        m_saveSubKey = SetIndexSaveSubKey();
        m_useBuckets = UseBuckets();
    }

    /// <summary>
    /// Keeps the given list itself, so Add and Remove here change the caller's list too; the array
    /// overload copies the elements.
    /// </summary>
    public void SetList(List<TElement> list) => m_list = list;

    public void SetList(TElement[] array) => m_list = new List<TElement>(array);

    public void Add(TElement item) => m_list.Add(item);

    public void Add(List<TElement> items) => m_list.AddRange(items);

    public void Remove(TElement item) => m_list.Remove(item);

    public void Remove(List<TElement> items)
    {
        foreach (var item in items)
        {
            m_list.Remove(item);
        }
    }

    public List<TElement> GetList() => m_list;

    public TElement GetRandom() => m_list[GameRandom.Range(0, m_list.Count)];

    public TElement GetCurrent() => Get(GetIndex(0));

    /// <summary>
    /// The list must not be empty, or the lookup throws in looping, clamping and plain mode alike.
    /// </summary>
    public TElement Get(int index)
    {
        var count = m_list.Count;
        if (m_loop)
        {
            if (m_loopLastX == -1)
            {
                // Plain wrap: with 10 elements, index 12 gives 2.
                index %= count;
            }
            while (index > count - 1)
            {
                if (m_loopLastX < 1)
                {
                    throw new InvalidOperationException($"m_loopLastX must be -1 or at least 1, not {m_loopLastX}.");
                }
                // Steps back by the tail length until the index fits: with 10 elements and a tail
                // of 3, indices 10, 11, 12 and 13 give 7, 8, 9 and 7.
                index -= m_loopLastX;
            }
            // Lifts a negative index to 0, which also covers a tail longer than the list: 10
            // elements and a tail of 12 turn index 10 into -2.
            index = Math.Clamp(index, 0, count - 1);
        }
        else if (m_clamp)
        {
            // Limits the upper end only; a negative index still throws at the lookup.
            index = Math.Min(index, count - 1);
        }
        return m_list[index];
    }

    public int GetIndex(int defaultValue)
    {
        if (m_useBuckets)
        {
            return Vantor.GetInt(m_saveKey, defaultValue, string.IsNullOrEmpty(m_saveSubKey) ? null : m_saveSubKey);
        }
        return PlayerPrefs.GetInt(m_saveKey + m_saveSubKey, defaultValue);
    }

    public void SetIndex(int value)
    {
        if (m_useBuckets)
        {
            Vantor.SetInt(m_saveKey, value, string.IsNullOrEmpty(m_saveSubKey) ? null : m_saveSubKey);
            return;
        }
        PlayerPrefs.SetInt(m_saveKey + m_saveSubKey, value);
    }

    /// <summary>
    /// Stores the plain sum without wrapping it. With 10 elements, 9 plus 1 is stored as 10, and
    /// Get turns that into element 0 when plainly looping.
    /// </summary>
    public void IncrementIndex(int increment) => SetIndex(GetIndex(0) + increment);

    protected virtual string SetIndexSaveKey() => "";

    protected virtual string SetIndexSaveSubKey() => "";

    protected virtual bool UseBuckets() => false;
}
