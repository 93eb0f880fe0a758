namespace VTAnalytics;

/// <summary>Fixed texts the game puts into its schema records.</summary>
public static class SchemaValues
{
    // PlayerInteractionSchema: what was interacted with.
    public const string AUDIO_MUSIC = "Audio Music";
    public const string AUDIO_SFX = "Audio SFX";
    public const string HAPTICS = "Haptics";
    public const string REWARD_OFFLINE_EARNINGS = "reward_offline_earnings";

    // CurrencyTransactionSchema descriptions.
    public const string OFFLINE_EARNINGS = "offline_earnings";
    public const string NONE = "none";
    public const string PURCHASE = "purchase";
    public const string OVERRIDE = "override";

    // GameItemSchema context.
    public const string PROGRESS_REWARD = "progress_reward";

    // ProgressionSchema descriptions.
    public const string FREE = "free";
    public const string REWARD = "reward";
}
