/*
 * Appends two game buckets to the list SaveDataManager.Init passes in, before it registers keys
 * and loads records.
 */
namespace VTCore;

/// <summary>The game's buckets.</summary>
public sealed class ProjectSaveDataInterface : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
    {
        bucketsToAdd.Add(new BucketGameplaySubmodule());
        bucketsToAdd.Add(new BucketGameplay());
    }
}
