/*
 * Follows coloured pieces from their authored look to the palette of the current level. The tests
 * place a manager and some pieces, set the level through GameProgressManager, and send the
 * update-palettes event, which is what triggers a recolour. Colours and materials are then
 * compared with those PaletteContent supplies. The core services must be running, since the level
 * comes from them.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Look.Palettes;

public sealed class RecolourTests
{
    [Fact]
    public void APieceKeepsItsAuthoredLookUntilTheRefreshThenFollowsTheCurrentLevel()
    {
        using var content = PaletteContent.Create();
        using var run = new Scenario(content.Root).WithCoreServices();
        PaletteContent.PlaceManager();
        var floor = PaletteContent.Place(PaletteContent.FLOOR);
        // A frame passes before the check, so the piece has had its chance to start up and still
        // shows the authored colour.
        run.Step();

        Assert.Equal(PaletteContent.AUTHORED, floor.Color);

        GameplayEvents.SendUpdatePalettesEvent();
        Assert.Equal(PaletteContent.Palette(0).floorColour, floor.Color);

        // Changing the level alone leaves the colour as it was. Only the event that follows
        // applies palette 1, since 4 modulo 3 is 1.
        GameProgressManager.Instance.OverrideLevel(4);
        Assert.Equal(PaletteContent.Palette(0).floorColour, floor.Color);
        GameplayEvents.SendUpdatePalettesEvent();
        Assert.Equal(PaletteContent.Palette(1).floorColour, floor.Color);
    }

    [Fact]
    public void ADestroyedRecolourNoLongerListens()
    {
        using var content = PaletteContent.Create();
        using var run = new Scenario(content.Root).WithCoreServices();
        PaletteContent.PlaceManager();
        var floor = PaletteContent.Place(PaletteContent.FLOOR);
        GameplayEvents.SendUpdatePalettesEvent();

        // Only the component is destroyed, so the renderer stays and can still be inspected. A
        // frame runs before the next event so that the removal has taken effect.
        EngineObject.Destroy(floor.GetComponent<Recolour>()!);
        run.Step();
        GameProgressManager.Instance.OverrideLevel(2);
        GameplayEvents.SendUpdatePalettesEvent();

        // Level 2 would give palette 2 if the component still listened, so keeping palette 0 shows
        // that it does not.
        Assert.Equal(PaletteContent.Palette(0).floorColour, floor.Color);
    }

    [Fact]
    public void FloorsGetTheirOwnColourAndPhysicsObjectsShareThePalettesMaterial()
    {
        using var content = PaletteContent.Create();
        using var run = new Scenario(content.Root).WithCoreServices();
        PaletteContent.PlaceManager();
        GameProgressManager.Instance.OverrideLevel(5);
        // One material is shared by all five renderers. A recolour that wrote into it, instead of
        // giving the piece another material, would show up in the authored colour and on the
        // bystander.
        var authored = new Material { Color = PaletteContent.AUTHORED };
        var floors = new[] { PaletteContent.Place(PaletteContent.FLOOR), PaletteContent.Place(PaletteContent.FLOOR) };
        var physics = new[] { PaletteContent.Place(PaletteContent.PHYSICS_OBJECT), PaletteContent.Place(PaletteContent.PHYSICS_OBJECT) };
        var bystander = new GameObject("Bystander").AddComponent<BoxRenderer>();
        foreach (var renderer in floors.Concat(physics).Append(bystander))
        {
            renderer.SharedMaterial = authored;
        }
        run.Step();

        GameplayEvents.SendUpdatePalettesEvent();

        // Level 5 modulo 3 palettes selects palette 2.
        var palette = PaletteContent.Palette(2);
        Assert.All(floors, floor => Assert.Equal(palette.floorColour, floor.Color));
        // The two floors show the same colour but must not share a material, whereas the physics
        // objects must hold the palette's own instance.
        Assert.NotSame(floors[0].SharedMaterial, floors[1].SharedMaterial);
        Assert.All(physics, piece => Assert.Same(palette.physicsColour, piece.SharedMaterial));
        Assert.Equal(PaletteContent.AUTHORED, authored.Color);
        Assert.Same(authored, bystander.SharedMaterial);
    }

    [Fact]
    public void AnEmptyPaletteListIsLoggedOnceAndNothingChanges()
    {
        using var content = PaletteContent.CreateEmpty();
        using var run = new Scenario(content.Root).WithCoreServices();
        PaletteContent.PlaceManager();
        var floor = PaletteContent.Place(PaletteContent.FLOOR);
        var physics = PaletteContent.Place(PaletteContent.PHYSICS_OBJECT);
        var material = physics.SharedMaterial;
        run.AllowLoggedErrors = true;

        // Sent twice on purpose: Assert.Single below fails if the second refresh logs the error
        // again.
        GameplayEvents.SendUpdatePalettesEvent();
        GameplayEvents.SendUpdatePalettesEvent();
        run.Step();

        Assert.Equal(PaletteContent.AUTHORED, floor.Color);
        Assert.Same(material, physics.SharedMaterial);
        Assert.Contains("palette list is empty", Assert.Single(run.ExpectedErrors).Text);
    }

    [Fact]
    public void APieceWithoutARendererIsLoggedAndTheOthersAreStillRecoloured()
    {
        using var content = PaletteContent.Create();
        using var run = new Scenario(content.Root).WithCoreServices();
        PaletteContent.PlaceManager();
        run.AllowLoggedErrors = true;
        // This object has no renderer, so its Recolour has nothing to colour. The floor placed
        // after it must still get its colour from the same event.
        new GameObject("Bare").AddComponent<Recolour>();
        var floor = PaletteContent.Place(PaletteContent.FLOOR);

        GameplayEvents.SendUpdatePalettesEvent();

        Assert.Equal(PaletteContent.Palette(0).floorColour, floor.Color);
        Assert.Contains("no renderer", Assert.Single(run.ExpectedErrors).Text);
    }
}
