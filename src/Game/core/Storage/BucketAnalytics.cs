namespace VTCore;

/// <summary>The core library's bucket for analytics bookkeeping.</summary>
public sealed class BucketAnalytics : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS";

    private static readonly string[] m_keys =
    [
        "player_created_sent",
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
