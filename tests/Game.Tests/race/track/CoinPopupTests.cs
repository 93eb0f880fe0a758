/*
 * Drives a coin popup through its show, rise, fade and return to the pool, then checks that a long
 * run of shows leaves the pool at its starting size. Popups supplies the evidence by searching
 * below the game manager, so a TrackWorld has to exist before it is called. The chest and tile
 * tests use it too.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Race.Track;

public sealed class CoinPopupTests
{
    [Fact]
    public void APopupShowsItsAmountRisesFadesAndGoesBackToThePoolWhichDoesNotGrow()
    {
        using var world = new TrackWorld();
        CoinPopup.Prepare();
        // Inactive popups count as well, so this is the whole pool right after Prepare and the
        // figure the last count must match.
        var pooled = Popups(includeInactive: true).Count;

        CoinPopup.Show(new Vector3(3f, 1f, 0f), "+25");
        var popup = Assert.Single(Popups(includeInactive: false));
        Assert.Equal("+25", popup.Amount);
        var amount = popup.GameObject.Transform.Find("Amount")!.GetComponent<TextRenderer>()!;
        Assert.Equal(1f, amount.Color.A);

        world.Run.StepSeconds(0.8f);
        Assert.True(popup.Transform.Position.Y > 2f, $"the popup is at y = {popup.Transform.Position.Y}");
        // Above zero but below one: at 0.8 s the popup is part faded, and by 1.2 s it must be
        // gone.
        Assert.InRange(amount.Color.A, 0.01f, 0.9f);

        world.Run.StepSeconds(0.4f);
        Assert.Empty(Popups(includeInactive: false));

        // A burst of pays, one every few frames as tiles go by, is served from the pool.
        for (var i = 0; i < 3 * pooled; i++)
        {
            CoinPopup.Show(Vector3.Zero, "+10");
            world.Run.Step(10);
        }
        world.Run.StepSeconds(1.2f);
        Assert.Equal(pooled, Popups(includeInactive: true).Count);
        Assert.Empty(Popups(includeInactive: false));
    }

    /// <summary>The popups under the game manager, where the pool keeps them.</summary>
    internal static List<CoinPopup> Popups(bool includeInactive)
    {
        var popups = new List<CoinPopup>();
        GameManager.Instance.GameObject.GetComponentsInChildren(popups, includeInactive);
        return popups;
    }
}
