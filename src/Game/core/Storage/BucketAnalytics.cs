/*
 * Claims one value key for this bucket, so that the shared key-to-bucket table leads from the key
 * to the entries held here.
 */
namespace VTCore;

/// <summary>The core library's bucket for analytics bookkeeping.</summary>
public sealed class BucketAnalytics : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS";
    public const string PLAYER_CREATED_SENT = "player_created_sent";

    private static readonly string[] m_keys =
    [
        PLAYER_CREATED_SENT,
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in m_keys)
        {
            // Throws if the key is already in the table, as when two buckets list it.
            AddKey(keyBucketDict, key);
        }
    }
}
