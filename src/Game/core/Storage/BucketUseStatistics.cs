/*
 * Ties the three UseStatistics keys to one bucket, so SaveDataManager finds this bucket when it
 * looks up any of them and saves their values together as one record under BUCKET_KEY.
 */
namespace VTCore;

/// <summary>The core library's bucket for how much the game is played.</summary>
public sealed class BucketUseStatistics : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_USE_STATISTICS";

    private static readonly string[] m_keys =
    [
        UseStatistics.SESSION_COUNT,
        UseStatistics.TOTAL_PLAY_SECONDS,
        UseStatistics.FIRST_SESSION_TIME_STAMP,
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
