using Engine.Prefs;
using VTCore;

namespace Spikeroll.TestSupport;

/// <summary>What a run's prefs.json holds right now, read by a storage of its own, as the next launch would.</summary>
public static class SavedOnDisk
{
    public static SaveDataManager Read(string prefsPath)
    {
        var storage = new SaveDataManager(new PreferenceStore(prefsPath), null);
        storage.Init(new ProjectSaveDataInterface());
        return storage;
    }
}
