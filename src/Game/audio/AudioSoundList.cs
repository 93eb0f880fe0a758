/*
 * Holds the audio clip references that callers pick by field, as the settings pop-up does when it
 * passes ButtonPositive or ButtonNegative to PlaySFX.
 */
namespace VTAudio;

/// <summary>The project's named sound slots.</summary>
public sealed class AudioSoundList
{
    /// <summary>
    /// Created with the list, so a slot is an object rather than null unless code assigns null to
    /// it.
    /// </summary>
    public AudioClipReference Example = new();
    public AudioClipReference ButtonPositive = new();
    public AudioClipReference ButtonNegative = new();
    public AudioClipReference AutoButton = new();
    public AudioClipReference UpgradeButton = new();
    public AudioClipReference Talk = new();
    public AudioClipReference NewRecord = new();
    public AudioClipReference PrizeBoxCoins = new();
    public AudioClipReference PrizeBoxTopReward = new();
    public AudioClipReference PrizeBoxKeyUnlocked = new();
    public AudioClipReference ProgressRewardTargetHit = new();
    public AudioClipReference MusicMain = new();
    public AudioClipReference MusicMenu = new();
}
