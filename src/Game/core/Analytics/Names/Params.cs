/*
 * Constant parameter keys, each with a different text; two alike in one event would make
 * FacebookProvider send that event without any parameters.
 */
namespace VTAnalytics;

/// <summary>Names of the parameters of the named analytics events.</summary>
public static class Params
{
    public const string STATUS = "status";
    public const string UPGRADE_ID = "upgrade_id";
    public const string UPGRADE_COST = "upgrade_cost";
    public const string UPGRADE_LEVEL = "upgrade_level";
    public const string REWARD_USED = "reward_used";
    public const string COSMETIC_ID = "cosmetic_id";
    public const string AMOUNT = "amount";
    public const string CHOICE = "choice";
}
