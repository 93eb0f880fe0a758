/*
 * Claims the device key for its own bucket, which is loaded and written apart from the others.
 */
namespace VTCore;

/// <summary>The core library's bucket for data about this device.</summary>
public sealed class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";

    private static readonly string[] m_keys =
    [
        "device_id",
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        // The base adds no keys; this bucket's come from the loop below.
        base.AddKeys(keyBucketDict);
        foreach (string key in m_keys)
        {
            AddKey(keyBucketDict, key);
        }
    }
}
