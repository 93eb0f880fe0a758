/*
 * Claims the keys of the game's lasting progress for one bucket, so a change to one of them marks
 * the whole table for rewriting.
 */
namespace VTCore;

/// <summary>The game's main bucket: bank, experience, progress, upgrades, cosmetics and rewards.</summary>
public sealed class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";

    /// <summary>
    /// Entry names are key plus sub key with no separator, so visits_to_prize_box_screen must not
    /// take the sub key _no_cosmetic: it would name the same entry as the longer key.
    /// </summary>
    private static readonly string[] m_keys =
    [
        "simple_bank_money",
        "best_score",
        "current_xp",
        "current_level",
        "progress_manager_level",
        "progress_manager_stage",
        "upgrade_manager_upgrade",
        "while_away_time_stamp",
        "upgrade_purchased",
        "upgrade_unafford_cost",
        "unlocked_items",
        "skipped_items",
        "current_cosmetic",
        "prize_box_keys",
        "prize_box_current_index",
        "progress_reward_current_progress",
        "seen_cosmetics",
        "double_button_ignore_count",
        "visits_to_prize_box_screen",
        "cosmetic_unlock_index",
        "visits_to_prize_box_screen_no_cosmetic",
        "upgrade_afford_cost",
        "upgrade_decay",
    ];

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in m_keys)
        {
            // A duplicate throws midway, leaving the keys before it registered.
            AddKey(keyBucketDict, key);
        }
    }
}
