using Engine.Core;
using VTCore;

/// <summary>Marks where a ball starts in a stage and hands that place to the spawn manager when the stage starts.</summary>
public sealed class RegisterStartPoint : BaseBehaviour
{
    public enum BallType
    {
        AI = 0,
        Player = 1,
    }

    private BallType m_ballType;

    public BallType Type => m_ballType;

    /// <summary>Gives the own position to the spawn manager's record of this ball type.</summary>
    public void SendStartPoint()
    {
        var spawnManager = RaceManager.Instance.SpawnManager;
        if (spawnManager == null)
        {
            EngineLog.Error($"Start point '{Name}': the game manager has no spawn manager; the {m_ballType} ball stays where it is.");
            return;
        }
        SetSpawnerInformation(m_ballType == BallType.Player ? spawnManager.SpawnerInformationPlayer : spawnManager.SpawnerInformationAI);
    }

    public void SetSpawnerInformation(SpawnManager.SpawnerInformation information)
    {
        information.StartPoint = Transform.Position;
        information.SetInitialPosition();
    }

    protected override void Start() => SendStartPoint();
}
