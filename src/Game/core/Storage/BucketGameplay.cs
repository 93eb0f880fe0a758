/*
 * Claims the difficulty key in a bucket separate from the main progress data, so each is written
 * on its own.
 */
namespace VTCore;

/// <summary>The game's bucket for the dynamic difficulty.</summary>
public sealed class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    private static readonly string[] m_keys =
    [
        "dynamic_difficulty_level",
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in m_keys)
        {
            // Maps the key to this instance, not to its name.
            AddKey(keyBucketDict, key);
        }
    }
}
