using Engine.Hosting;
using Engine.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// The playground's Aether world copied once its course is built, stepped as a plain Aether
/// program would: the trunk, which rides its rail in the playground, spins where it stands, and
/// the dynamic bodies go back to their start once a round, as RESET puts them back.
/// </summary>
internal sealed class BarePlaygroundStep
{
    private const float TRUNK_SPIN_DEGREES = 100f;

    private readonly AetherCopy m_copy;
    private readonly List<(Body Body, AetherVector2 Position, float Rotation)> m_dynamic = new();
    private int m_steps;

    public BarePlaygroundStep(GameHost host)
    {
        var source = PhysicsWorld2D.Of(host).AetherWorld;
        m_copy = AetherCopy.Of(source);
        for (var i = 0; i < m_copy.Bodies.Length; i++)
        {
            var body = m_copy.Bodies[i];
            if (source.BodyList[i].Tag is Rigidbody2D owner && owner.GetComponent<TrunkRotator>() != null)
            {
                body.AngularVelocity = -TRUNK_SPIN_DEGREES * MathF.PI / 180f;
            }
            else if (body.BodyType == BodyType.Dynamic)
            {
                m_dynamic.Add((body, body.Position, body.Rotation));
            }
        }
    }

    public int BodyCount => m_copy.World.BodyList.Count;

    public void Step(float deltaSeconds, int roundFrames)
    {
        m_copy.World.Step(deltaSeconds);
        if (++m_steps % roundFrames != 0)
        {
            return;
        }
        foreach (var (body, position, rotation) in m_dynamic)
        {
            body.SetTransform(position, rotation);
            body.LinearVelocity = AetherVector2.Zero;
            body.AngularVelocity = 0f;
        }
    }
}
