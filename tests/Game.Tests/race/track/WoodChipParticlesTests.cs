/*
 * Checks that wood chip bursts are served from a pool whose elements are children of the game
 * manager. StartGame loads the main scene, which brings the manager, and Active lists the elements
 * now in use. One test follows a single burst from its start to its return. The other asks for
 * more bursts than the pool holds, then checks that later bursts reuse the grown pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Spikeroll.TestSupport;

namespace Game.Tests.Race.Track;

public sealed class WoodChipParticlesTests
{
    [Fact]
    public void ABurstPlaysAtThePointAndItsElementGoesBackToThePoolUnderTheGameManager()
    {
        using var run = StartGame();
        var home = GameManager.Instance.Transform;

        WoodChipParticles.CreateParticle(new Vector3(3f, 2f, 0f));
        run.Step(2);

        var playing = Active(home);
        var chips = Assert.Single(playing);
        Assert.Equal(new Vector3(3f, 2f, 0f), chips.Transform.Position);
        Assert.True(chips.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        // The playing element is counted along with the idle ones, so an element in use stays a
        // child of the manager.
        Assert.Equal(20, home.Children.Count(child => child.GetComponent<WoodChipParticles>() != null));

        run.RunUntil(() => Active(home).Count == 0, 300);
        Assert.Same(home, chips.Transform.Parent);
    }

    [Fact]
    public void MoreBurstsAtOnceThanThePoolHoldsGrowItAndReturnedElementsAreReused()
    {
        using var run = StartGame();
        var home = GameManager.Instance.Transform;
        // One burst more than the 20 elements the pool starts with, all before a frame passes, so
        // none can have been returned yet.
        for (var i = 0; i < 21; i++)
        {
            WoodChipParticles.CreateParticle(new Vector3(i, 0f, 0f));
        }
        run.Step();
        Assert.Equal(21, Active(home).Count);
        Assert.Equal(21, home.Children.Count(child => child.GetComponent<WoodChipParticles>() != null));

        run.RunUntil(() => Active(home).Count == 0, 300);
        WoodChipParticles.CreateParticle(Vector3.Zero);
        run.Step();
        // Still 21: the new burst took a returned element instead of adding a twenty-second.
        Assert.Equal(21, home.Children.Count(child => child.GetComponent<WoodChipParticles>() != null));
        Assert.Single(Active(home));
    }

    private static Scenario StartGame()
    {
        var run = new Scenario();
        SceneManager.LoadScene("Main");
        run.Step(2);
        return run;
    }

    private static List<WoodChipParticles> Active(Transform home)
    {
        var active = new List<WoodChipParticles>();
        foreach (var child in home.Children)
        {
            var chips = child.GetComponent<WoodChipParticles>();
            // Idle elements stay under the manager but inactive, so the active flag is what tells
            // a playing burst from a waiting one.
            if (chips != null && chips.GameObject.ActiveSelf)
            {
                active.Add(chips);
            }
        }
        return active;
    }
}
