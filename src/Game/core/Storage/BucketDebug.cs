/*
 * Claims the debug settings key for a bucket of its own, so changing it marks no other bucket
 * dirty.
 */
namespace VTCore;

/// <summary>The core library's bucket for the debug menu's settings.</summary>
public sealed class BucketDebug : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEBUG";

    /// <summary>
    /// A key missing here is never mapped to this bucket.
    /// </summary>
    private static readonly string[] m_keys =
    [
        "debugger_settings",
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
