using Engine.Prefs;
using VTCore;

// Saves the storage over and over in the data dir given, each save with the next count and enough
// text to take a while, and prints each count once its save is on the disk. Runs until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveCrashChild DATA_DIR");
    return 2;
}
string dataDir = args[0];
var storage = new SaveDataManager(new PreferenceStore(Path.Combine(dataDir, "prefs.json")), dataDir);
storage.Init(new ProjectSaveDataInterface());
int count = storage.GetInt("current_xp", 0);
// Random letters, so the compressed record stays large and each save takes a while to write.
var random = new Random(1);
string padding = string.Create(256 * 1024, random, (span, r) =>
{
    for (int i = 0; i < span.Length; i++)
    {
        span[i] = (char)('a' + r.Next(26));
    }
});
while (true)
{
    count++;
    storage.SetInt("current_xp", count);
    storage.SetString("current_cosmetic", padding + count, "padding");
    storage.SaveBucketData();
    Console.Out.WriteLine(count);
    Console.Out.Flush();
}
