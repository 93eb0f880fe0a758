/*
 * Checks that MaterialDistributor hands one physics material to the active colliders on its object
 * and below it, once, in the first frame. Piece writes a prefab with colliders at three depths and
 * one inactive child; each test loads it through Resources, so the Scenario on that content root
 * has to exist first.
 */
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

public sealed class MaterialDistributorTests
{
    private const string PIECE = "Prefabs/Piece";

    /// <summary>
    /// The argument is raw JSON: an object sets the material's values, while null leaves the
    /// distributor without one.
    /// </summary>
    private static string Piece(string material) => $$"""
        {
          "name": "Piece",
          "components": [
            { "type": "Engine.Physics2D.BoxCollider2D" },
            { "type": "VTGameplay.MaterialDistributor", "fields": { "m_material": {{material}} } }
          ],
          "children": [
            { "name": "Wheel", "components": [ { "type": "Engine.Physics2D.CircleCollider2D" } ],
              "children": [ { "name": "Hub", "components": [ { "type": "Engine.Physics2D.CapsuleCollider2D" } ] } ] },
            { "name": "Spare", "active": false, "components": [ { "type": "Engine.Physics2D.BoxCollider2D" } ] }
          ]
        }
        """;

    [Fact]
    public void EveryActiveColliderBelowItSharesTheMaterialFromItsFirstFrame()
    {
        using var content = new TempContent().Resource(PIECE, Piece("""{ "m_friction": 0.9, "m_bounciness": 0.25 }"""));
        using var run = new Scenario(content.Root);
        var piece = Resources.Load<Template>(PIECE)!.Instantiate();
        var colliders = new List<Collider2D>();
        // The inactive Spare is left out, which leaves the box, the circle and the capsule: three
        // colliders.
        piece.GetComponentsInChildren(colliders);

        // Instantiating alone hands out nothing; the step below does.
        Assert.All(colliders, c => Assert.Null(c.SharedMaterial));
        run.Step();

        var material = colliders[0].SharedMaterial;
        Assert.NotNull(material);
        Assert.Equal(0.9f, material.Friction);
        Assert.Equal(0.25f, material.Bounciness);
        Assert.Equal(3, colliders.Count);
        Assert.All(colliders, c => Assert.Same(material, c.SharedMaterial));

        var spare = piece.Transform.Find("Spare")!.GameObject;
        spare.SetActive(true);
        var late = piece.AddComponent<CircleCollider2D>();
        // A second frame shows that the hand-out is not repeated for a collider enabled or added
        // later.
        run.Step();
        Assert.Null(spare.GetComponent<Collider2D>()!.SharedMaterial);
        Assert.Null(late.SharedMaterial);
    }

    [Fact]
    public void WithoutAMaterialTheCollidersKeepTheirOwn()
    {
        using var content = new TempContent().Resource(PIECE, Piece("null"));
        using var run = new Scenario(content.Root);
        var piece = Resources.Load<Template>(PIECE)!.Instantiate();
        // One collider has its own material and the Wheel has none, so both overwriting and
        // filling in would show.
        var own = new PhysicsMaterial2D { Friction = 0.1f };
        piece.GetComponent<Collider2D>()!.SharedMaterial = own;

        run.Step();

        Assert.Same(own, piece.GetComponent<Collider2D>()!.SharedMaterial);
        Assert.Null(piece.Transform.Find("Wheel")!.GameObject.GetComponent<Collider2D>()!.SharedMaterial);
    }
}
