using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The game's cosmetics in game order (which defines every index here), their records, and the
/// rules over them: only listed ids may be unlocked or turned down, lookups fall back to the
/// default, and once every cosmetic has been seen the turned-down ones become unseen again.
/// </summary>
public sealed class CosmeticManager : MonoSingleton<CosmeticManager>
{
    private string m_subKey = string.Empty;
    private List<CosmeticData> m_cosmetics = new();
    private CosmeticData? m_defaultCosmetic;
    private readonly UnlockManager m_cosmeticManager = new();

    public UnlockManager Unlocks => m_cosmeticManager;

    private CosmeticData Default =>
        m_defaultCosmetic ?? throw new InvalidOperationException("CosmeticManager has no m_defaultCosmetic; set it in the scene.");

    protected override void Start()
    {
        m_cosmeticManager.ConfigureSystem(Default.clientID, m_subKey);
        CheckStoredRecords();
    }

    public bool IsClientIDValid(string clientID)
    {
        if (string.IsNullOrEmpty(clientID))
        {
            return false;
        }
        foreach (var cosmetic in m_cosmetics)
        {
            if (cosmetic.clientID == clientID)
            {
                return true;
            }
        }
        return false;
    }

    public void UnlockItemWithClientID(string clientID, bool equip)
    {
        if (!IsClientIDValid(clientID))
        {
            EngineLog.Error(clientID + "  is not a valid unlock id");
            return;
        }
        m_cosmeticManager.UnlockItemWithClientID(clientID, equip);
        CheckSeenCosmetics();
    }

    public void SkipItemWithClientID(string clientID)
    {
        if (!IsClientIDValid(clientID))
        {
            EngineLog.Error(clientID + "  is not a valid client id to skip");
            return;
        }
        m_cosmeticManager.SkipItemWithClientID(clientID);
        CheckSeenCosmetics();
    }

    public void EquipCosmetic(string clientID) => m_cosmeticManager.Equip(clientID);

    public void CycleForwardsThroughCosmetics() => EquipCosmetic(GetNextCosmetic().clientID);

    public void CycleBackwardThroughCosmetics() => EquipCosmetic(GetPreviousOwnedID());

    /// <summary>The owned cosmetic after the worn one in game order, wrapping to the first.</summary>
    public CosmeticData GetNextCosmetic()
    {
        var owned = GetAllCosmeticsInGame(onlyIncludeUnlocked: true);
        if (owned.Count == 0)
        {
            return GetEquippedCosmetic();
        }
        var next = GetIndexBasedOnCurrentEquipped(onlyIncludeUnlocked: true) + 1;
        return owned[next > owned.Count - 1 ? 0 : next];
    }

    /// <summary>The owned-or-turned-down cosmetic after the worn one in game order, wrapping to the first.</summary>
    public CosmeticData GetNextSkippableCosmetic()
    {
        var skippable = GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked: true);
        if (skippable.Count == 0)
        {
            return GetEquippedCosmetic();
        }
        var next = GetIndexBasedOnSkippableEquipped(onlyIncludeUnlocked: true) + 1;
        return skippable[next > skippable.Count - 1 ? 0 : next];
    }

    public CosmeticData GetCosmeticFromClientID(string clientID)
    {
        foreach (var cosmetic in m_cosmetics)
        {
            if (cosmetic.clientID == clientID)
            {
                return cosmetic;
            }
        }
        return Default;
    }

    public CosmeticData GetEquippedCosmetic() => GetCosmeticFromClientID(GetClientIDOfCurrentCosmetic());

    public Template? GetEquipped() => GetEquippedCosmetic().gameObject;

    public string GetClientIDOfCurrentCosmetic() => m_cosmeticManager.GetCurrentCosmetic();

    public List<CosmeticData> GetAllCosmetics() => m_cosmetics;

    public List<CosmeticData> GetAllCosmeticsInGame(bool onlyIncludeUnlocked) =>
        Keep(onlyIncludeUnlocked, c => m_cosmeticManager.HasUnlockedItem(c.clientID));

    public List<CosmeticData> GetAllSkippableCosmeticsInGame(bool onlyIncludeUnlocked) =>
        Keep(onlyIncludeUnlocked, c => m_cosmeticManager.HasUnlockedItem(c.clientID) || m_cosmeticManager.HasSkippedItem(c.clientID));

    public int GetIndexBasedOnCurrentEquipped(bool onlyIncludeUnlocked) =>
        IndexOfWorn(GetAllCosmeticsInGame(onlyIncludeUnlocked));

    public int GetIndexBasedOnSkippableEquipped(bool onlyIncludeUnlocked) =>
        IndexOfWorn(GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked));

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the list.</exception>
    public string ClientIDFromUnlockedIndex(int index, bool onlyIncludeUnlocked) => GetAllCosmeticsInGame(onlyIncludeUnlocked)[index].clientID;

    /// <exception cref="ArgumentOutOfRangeException">The index is outside the list.</exception>
    public string ClientIDFromUnlockedSkipIndex(int index, bool onlyIncludeUnlocked) =>
        GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked)[index].clientID;

    public int NumberOfUnlocks() => m_cosmeticManager.NumberOfCosmeticsUnlocked();

    public int NumberOfCosmetics() => Math.Max(1, m_cosmetics.Count - 1);

    public bool HasUnlockedCosmetic(string clientID) => m_cosmeticManager.HasUnlockedItem(clientID);

    public bool HasSkippedCosmetic(string clientID) => m_cosmeticManager.HasSkippedItem(clientID);

    /// <summary>This game never chooses a cosmetic to offer.</summary>
    public CosmeticData? GetNextUnlock(bool ignoreAnyItemWithProgress) => null;

    public bool HasUnlockedAllItemsInCosmeticOrder() => true;

    /// <summary>Unlocks and wears every cosmetic in turn, so the last one ends up worn.</summary>
    public void DebugUnlockAllCosmetics()
    {
        foreach (var cosmetic in m_cosmetics)
        {
            m_cosmeticManager.UnlockItemWithClientID(cosmetic.clientID, equip: true);
        }
    }

    // Turned-down cosmetics come round again once every cosmetic has been seen.
    private void CheckSeenCosmetics()
    {
        var seen = m_cosmeticManager.GetSeenCosmeticCount();
        if (seen == 0 || seen != m_cosmetics.Count)
        {
            return;
        }
        foreach (var cosmetic in m_cosmetics)
        {
            if (m_cosmeticManager.HasSkippedItem(cosmetic.clientID))
            {
                m_cosmeticManager.RemoveFromSeenCosmetics(cosmetic.clientID);
            }
        }
        m_cosmeticManager.ClearSkippedItems();
    }

    private string GetPreviousOwnedID()
    {
        var owned = GetAllCosmeticsInGame(onlyIncludeUnlocked: true);
        if (owned.Count == 0)
        {
            return GetClientIDOfCurrentCosmetic();
        }
        var previous = GetIndexBasedOnCurrentEquipped(onlyIncludeUnlocked: true) - 1;
        return owned[previous < 0 ? owned.Count - 1 : previous].clientID;
    }

    // Stored records may name a cosmetic the list no longer has (kept, in case it comes back, but
    // ignored), or wear one not owned: the game then wears the default rather than a look the
    // player has no claim to.
    private void CheckStoredRecords()
    {
        foreach (var owned in m_cosmeticManager.GetUnlockedItems())
        {
            if (!IsClientIDValid(owned))
            {
                EngineLog.Warning($"The owned cosmetic '{owned}' is not in the cosmetics list; it is ignored.");
            }
        }
        var worn = GetClientIDOfCurrentCosmetic();
        if (IsClientIDValid(worn) && m_cosmeticManager.HasUnlockedItem(worn))
        {
            return;
        }
        EngineLog.Warning($"The worn cosmetic '{worn}' is not an owned cosmetic of the list; wearing '{Default.clientID}' instead.");
        m_cosmeticManager.UnlockItemWithClientID(Default.clientID, equip: false);
        m_cosmeticManager.Equip(Default.clientID);
    }

    private List<CosmeticData> Keep(bool filter, Predicate<CosmeticData> keep)
    {
        var kept = new List<CosmeticData>(m_cosmetics.Count);
        foreach (var cosmetic in m_cosmetics)
        {
            if (!filter || keep(cosmetic))
            {
                kept.Add(cosmetic);
            }
        }
        return kept;
    }

    private int IndexOfWorn(List<CosmeticData> cosmetics)
    {
        var worn = GetClientIDOfCurrentCosmetic();
        for (var i = 0; i < cosmetics.Count; i++)
        {
            if (cosmetics[i].clientID == worn)
            {
                return i;
            }
        }
        return -1;
    }
}
