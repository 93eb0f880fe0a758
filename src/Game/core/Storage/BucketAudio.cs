/*
 * Claims the two audio switch keys for one bucket, so both are loaded and written together.
 */
namespace VTCore;

/// <summary>The core library's bucket for the music and sound-effect switches.</summary>
public sealed class BucketAudio : BucketBase
{
    /// <summary>
    /// Also the name of the stored preference; renaming it would leave existing settings unread.
    /// </summary>
    public const string BUCKET_KEY = "Audio";

    private static readonly string[] m_keys =
    [
        "MUSIC_ENABLED",
        "SFX_ENABLED",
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
