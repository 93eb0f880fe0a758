using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Game.Tests.Flow;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Race;

/// <summary>A run with the core services, a "speed" upgrade and the shipped ball templates, plus track pieces to roll on.</summary>
internal sealed class BallWorld : IDisposable
{
    public const string PLAYER_BALL = RaceGameManager.PLAYER_BALL;
    public const string AI_BALL = RaceGameManager.AI_BALL;

    /// <param name="speedLevel">The player's stored level of a "speed" upgrade worth 1 + 1 per level.</param>
    /// <param name="contentRoot">A content root of the test's own; null for the shipped content.</param>
    public BallWorld(int speedLevel = 0, string? contentRoot = null)
    {
        Run = new Scenario(contentRoot).WithCoreServices();
        Manager = RaceGameManager.Start();
        for (var level = 0; level < speedLevel; level++)
        {
            UpgradeManager.Instance.Upgrade("speed", videoReward: false);
        }
    }

    public GameManager Manager { get; }

    public Scenario Run { get; }

    public SpikeBall Spawn(string template, Vector2 position)
    {
        var ball = Resources.Load<Template>(template)!.Instantiate();
        ball.Transform.Position = new Vector3(position, 0f);
        return ball.GetComponent<SpikeBall>()!;
    }

    /// <summary>A solid block centred at the point, turned by the angle (degrees).</summary>
    public static GameObject Block(string tag, Vector2 centre, Vector2 size, float angleDegrees = 0f)
    {
        var block = new GameObject(tag) { Tag = tag };
        block.Transform.Position = new Vector3(centre, 0f);
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * MathF.PI / 180f);
        block.AddComponent<BoxCollider2D>().Size = size;
        return block;
    }

    /// <summary>Flat track whose top lies at y = 0, from x = -50 to 150.</summary>
    public static GameObject FlatTrack(float y = 0f) => Block("Track", new Vector2(50f, y - 0.5f), new Vector2(200f, 1f));

    public void Dispose() => Run.Dispose();
}
