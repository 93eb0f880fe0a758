using VTCore;

namespace VTGameplay;

/// <summary>
/// The records of one cosmetic system: which ids are owned (in order of unlocking), worn, turned
/// down and seen. Every change to the owned, worn or turned-down records is stored and saved at once.
/// </summary>
[Serializable]
public sealed class UnlockManager
{
    public delegate void StringDelegate(string clientID);

    private const string UNLOCKED_ITEMS_KEY = "unlocked_items";
    private const string SKIPPED_ITEMS_KEY = "skipped_items";
    private const string SEEN_COSMETICS_KEY = "seen_cosmetics";
    private const string CURRENT_COSMETIC_KEY = "current_cosmetic";

    private string m_defaultCosmetic = string.Empty;
    private string m_subKey = string.Empty;
    private List<string> m_unlockedItems = new();
    private List<string> m_skippedItems = new();
    private List<string> m_seenCosmetics = new();
    private string m_currentCosmeticItem = string.Empty;

    public static event StringDelegate CosmeticEquipped
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_cosmeticEquipped, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_cosmeticEquipped, value);
    }

    public static event StringDelegate CosmeticUnlocked
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_cosmeticUnlocked, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_cosmeticUnlocked, value);
    }

    public static event StringDelegate CosmeticSkipped
    {
        add => CopyOnWriteHandlers.Add(ref Handlers.m_cosmeticSkipped, value);
        remove => CopyOnWriteHandlers.Remove(ref Handlers.m_cosmeticSkipped, value);
    }

    /// <summary>
    /// Loads the records; on the first start the default is owned, worn and seen, stored at once and
    /// saved after the frame (the first frame is not kept waiting for the disk; a quit still saves it).
    /// </summary>
    public void ConfigureSystem(string defaultCosmetic, string subKey)
    {
        m_defaultCosmetic = defaultCosmetic;
        m_subKey = subKey;
        m_seenCosmetics = Canopy.Core.GetList<string>(SEEN_COSMETICS_KEY, m_subKey);
        m_unlockedItems = Canopy.Core.GetList<string>(UNLOCKED_ITEMS_KEY, m_subKey);
        if (m_unlockedItems.Count > 0)
        {
            m_currentCosmeticItem = GetCurrentCosmetic();
        }
        else
        {
            m_unlockedItems.Add(m_defaultCosmetic);
            m_currentCosmeticItem = m_defaultCosmetic;
            m_seenCosmetics.Add(m_defaultCosmetic);
            Store();
            Vantor.SaveAfterFrame();
        }
        m_skippedItems = Canopy.Core.GetList<string>(SKIPPED_ITEMS_KEY, m_subKey);
    }

    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (string.IsNullOrEmpty(clientID) || m_unlockedItems.Contains(clientID))
        {
            return;
        }
        m_unlockedItems.Add(clientID);
        if (equip)
        {
            Equip(clientID);
        }
        m_seenCosmetics.Add(clientID);
        Send(Volatile.Read(ref Handlers.m_cosmeticUnlocked), clientID);
        Save();
    }

    /// <summary>Wears an owned id; an id not owned changes nothing.</summary>
    public void Equip(string clientID)
    {
        if (!HasUnlockedItem(clientID))
        {
            return;
        }
        m_currentCosmeticItem = clientID;
        Send(Volatile.Read(ref Handlers.m_cosmeticEquipped), clientID);
        Save();
    }

    public void RemoveUnlock(string clientID)
    {
        if (m_unlockedItems.Remove(clientID))
        {
            Save();
        }
    }

    /// <summary>Turns down an id not owned; the records are saved either way.</summary>
    public void SkipItemWithClientID(string clientID)
    {
        if (!string.IsNullOrEmpty(clientID) && !HasUnlockedItem(clientID))
        {
            m_skippedItems.Add(clientID);
            m_seenCosmetics.Add(clientID);
            Send(Volatile.Read(ref Handlers.m_cosmeticSkipped), clientID);
        }
        Save();
    }

    public void ClearSkippedItems()
    {
        m_skippedItems.Clear();
        Save();
    }

    /// <summary>Not saved by itself: it reaches storage with the next save.</summary>
    public void RemoveFromSeenCosmetics(string clientID) => m_seenCosmetics.Remove(clientID);

    /// <summary>Read from storage each time, so it is the last worn id set.</summary>
    public string GetCurrentCosmetic() => Canopy.Core.GetString(CURRENT_COSMETIC_KEY, m_defaultCosmetic, m_subKey);

    public List<string> GetUnlockedItems() => m_unlockedItems;

    public int NumberOfCosmeticsUnlocked() => m_unlockedItems.Count;

    public int NumberOfCosmeticsSkipped() => m_skippedItems.Count;

    public int GetSeenCosmeticCount() => m_seenCosmetics.Count;

    public bool HasUnlockedItem(string clientID) => !string.IsNullOrEmpty(clientID) && m_unlockedItems.Contains(clientID);

    public bool HasSkippedItem(string clientID) => !string.IsNullOrEmpty(clientID) && m_skippedItems.Contains(clientID);

    private void Save()
    {
        Store();
        Vantor.Save();
    }

    private void Store()
    {
        Canopy.Core.SetList(UNLOCKED_ITEMS_KEY, m_unlockedItems, m_subKey);
        Canopy.Core.SetString(CURRENT_COSMETIC_KEY, m_currentCosmeticItem, m_subKey);
        Canopy.Core.SetList(SKIPPED_ITEMS_KEY, m_skippedItems, m_subKey);
        Canopy.Core.SetList(SEEN_COSMETICS_KEY, m_seenCosmetics, m_subKey);
    }

    private static void Send(StringDelegate[]? handlers, string clientID)
    {
        if (handlers == null)
        {
            return;
        }
        foreach (var handler in handlers)
        {
            handler(clientID);
        }
    }

    private static RunHandlers Handlers => RunHandlers.Current;

    private sealed class RunHandlers : RunHandlerTable<RunHandlers>
    {
        public StringDelegate[]? m_cosmeticEquipped;
        public StringDelegate[]? m_cosmeticUnlocked;
        public StringDelegate[]? m_cosmeticSkipped;
    }
}
