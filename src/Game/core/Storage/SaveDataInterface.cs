namespace VTCore;

/// <summary>How the storage asks the project for the buckets it adds to the core library's own.</summary>
public abstract class SaveDataInterface : BaseBehaviour
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
