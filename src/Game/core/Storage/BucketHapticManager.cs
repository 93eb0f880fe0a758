/*
 * Claims the haptics key for its own bucket, so flipping the switch rewrites no other data.
 */
namespace VTCore;

/// <summary>The core library's bucket for the haptics switch.</summary>
public sealed class BucketHapticManager : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_HAPTIC_MANAGER";

    /// <summary>
    /// Keys must be unique across all buckets sharing a table, not just here.
    /// </summary>
    private static readonly string[] m_keys =
    [
        "haptic_enabled",
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in m_keys)
        {
            AddKey(keyBucketDict, key);
        }
    }
}
