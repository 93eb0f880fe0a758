using System.Reflection;
using Engine.Core;
using Game.Tests.Economy;
using VTGameplay;

namespace Game.Tests.Flow;

/// <summary>
/// The game manager for worlds that test race pieces: set up as the first scene sets it, but with no
/// canvas, so it starts the economy (its "speed" and offline-earnings upgrades) and loads no stage.
/// The balls, the finish line and the start points register with it.
/// </summary>
internal static class RaceGameManager
{
    public const string PLAYER_BALL = "Prefabs/Balls/PlayerBall";
    public const string AI_BALL = "Prefabs/Balls/AIBall";

    /// <param name="speed">The "speed" upgrade; null for one worth 1 + 1 per level.</param>
    /// <param name="withSpawnManager">
    /// With a spawn manager making the two ball templates, as the first scene has it, for stages whose
    /// start points hand it their places; it makes the player's ball at once (the opponent's from the second level).
    /// </param>
    public static GameManager Start(UpgradeData? speed = null, bool withSpawnManager = false)
    {
        var root = new GameObject("GameManager");
        // Held inactive until every field is set: the spawn manager makes balls as it wakes, and they ask for the manager.
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        SetField(manager, "m_speedUpgrade", speed ?? TestUpgrades.LinearValue(1f, 1f));
        SetField(manager, "m_offlineUpgrade", TestUpgrades.Make());
        if (withSpawnManager)
        {
            var spawner = root.AddComponent<SpawnManager>();
            spawner.SpawnerInformationPlayer.m_spikeBall = Resources.Load<Template>(PLAYER_BALL)!;
            spawner.SpawnerInformationAI.m_spikeBall = Resources.Load<Template>(AI_BALL)!;
        }
        root.SetActive(true);
        return GameManager.Instance;
    }

    private static void SetField(GameManager manager, string field, object value) =>
        (typeof(GameManager).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new MissingFieldException(nameof(GameManager), field)).SetValue(manager, value);
}
