using System.Globalization;
using App.Levels;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;

namespace App.Tests.Levels;

/// <summary>
/// Every contact report heard in a shipped level's race, frame by frame and in the order heard,
/// as the race runs, against the same race with the kinematic trigger scan querying every body at
/// every step: the balls stuck to trunks and carts, the opponent replaying its ghost and the still
/// trunks must hear the same reports, with the same points, in the same order.
/// </summary>
public sealed class RaceContactReportTests
{
    private static readonly string m_content = Path.Combine(AppContext.BaseDirectory, "content");
    private const int MAX_FRAMES = 6000;

    [Theory]
    [InlineData(1)] // trunks
    [InlineData(3)] // a cart pit
    public void A_race_hears_every_report_a_scan_of_every_body_at_every_step_hears(int level)
    {
        var everyBody = Reports(level, queryEveryBody: true);
        var race = Reports(level, queryEveryBody: false);

        Assert.Equal(everyBody.Count, race.Count);
        for (var i = 0; i < race.Count; i++)
        {
            Assert.Equal(everyBody[i], race[i]);
        }
        // The opponent's sensor is kinematic all race: what it senses comes from the scan alone.
        Assert.Contains(race, line => line.Contains(" AIBall TriggerEnter ", StringComparison.Ordinal));
        Assert.Contains(race, line => line.Contains(" AIBall TriggerStay ", StringComparison.Ordinal));
        Assert.Contains(race, line => line.Contains(" CollisionEnter ", StringComparison.Ordinal));
    }

    private static List<string> Reports(int level, bool queryEveryBody)
    {
        using var run = LevelRun.Begin(new LevelRunOptions
        {
            ContentRoot = m_content,
            Level = level,
            Input = LevelCommand.ReferenceInput(new LevelFiles(m_content), level),
        });
        if (queryEveryBody)
        {
            KinematicTriggerScans.QueryEveryBody(run.Host);
        }
        var log = new List<string>();
        var colliders = new List<Collider2D>();
        EngineObject.FindObjectsOfType(colliders);
        var bodies = new List<Rigidbody2D>();
        EngineObject.FindObjectsOfType(bodies);
        foreach (var owner in colliders.Select(c => c.GameObject).Concat(bodies.Select(b => b.GameObject)).Distinct())
        {
            owner.AddComponent<ReportLog>().Log = log;
        }
        for (var frame = 0; frame < MAX_FRAMES && run.StepRace() == null; frame++)
        {
        }
        Assert.NotEmpty(log);
        return log;
    }

    private sealed class ReportLog : Component, ITriggerReceiver2D, ICollisionReceiver2D
    {
        public List<string> Log { get; set; } = null!;

        public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);

        public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);

        public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

        public void OnCollisionEnter2D(Collision2D collision) => Note("CollisionEnter", collision);

        public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision);

        private void Note(string kind, Collider2D other) => Log.Add($"{Time.FrameCount} {Name} {kind} {other.Name}");

        private void Note(string kind, Collision2D collision)
        {
            var points = string.Join(" ", Enumerable.Range(0, collision.ContactCount)
                .Select(i => collision.GetContact(i)).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Point.X:R},{p.Point.Y:R},{p.Normal.X:R},{p.Normal.Y:R}")));
            Log.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Time.FrameCount} {Name} {kind} {collision.Collider.Name} {collision.RelativeVelocity.X:R},{collision.RelativeVelocity.Y:R} {points}"));
        }
    }
}
