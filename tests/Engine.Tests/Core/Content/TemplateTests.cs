/*
 * Checks how templates written as JSON become trees of game objects. Each test opens its own
 * ContentFixture, writes content under Resources/Prefabs, loads a template by its path without
 * folder root or extension, and instantiates it. The assertions then read the resulting objects,
 * or what ContentProbe components recorded while they woke. BALL is the shared sample; the Race
 * tests place it inside another template to check overrides. ContentProbe.Calls is static, so a
 * test reads it right after the instantiation it is about.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core.Content;

public class TemplateTests
{
    /// <summary>
    /// The sample packs in several forms at once: numbers and arrays for rotation and scale,
    /// positions with two or three values, a comment, and a trailing comma after the last child. A
    /// "ref" is a path of names from the template's root, and the empty path is the root itself.
    /// The three paths in m_points depend on the names Body and Spikes, and several tests depend on
    /// the counts 11 and 22, so changes here reach far.
    /// </summary>
    private const string BALL = """
        {
          // Designers keep notes in content files.
          "name": "Ball",
          "tag": "Player",
          "layer": 3,
          "position": [1, 2],
          "rotation": 90,
          "scale": 2,
          "components": [
            { "type": "ContentProbe", "fields": {
                "m_count": 11,
                "m_other": { "ref": "Body/Spikes" },
                "m_target": { "ref": "Body" },
                "m_anchor": { "ref": "Body/Spikes" },
                "m_points": [ { "ref": "" }, { "ref": "Body" }, { "ref": "Body/Spikes" } ]
            } }
          ],
          "children": [
            { "name": "Body", "position": [0, 1, 5], "rotation": [0, 90, 0], "scale": [1, 3],
              "children": [
                { "name": "Spikes", "components": [ { "type": "ContentProbe", "fields": { "m_count": 22 } } ] }
              ] },
            { "name": "Shadow", "active": false, "components": [ { "type": "ContentProbe" } ] },
          ]
        }
        """;

    /// <summary>
    /// Short forms are filled up per property. Position [1, 2] becomes (1, 2, 0), a single rotation
    /// number turns about Z, a single scale number applies to all three axes, and scale [1, 3]
    /// becomes (1, 3, 1).
    /// </summary>
    [Fact]
    public void InstantiateBuildsTheTreeWithItsTransformsTagsAndLayers()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        content.AssertNoErrors();
        Assert.Equal("Ball", ball.Name);
        Assert.Equal("Player", ball.Tag);
        Assert.Equal(3, ball.Layer);
        // The instance lands in the active scene without being told which scene to use.
        Assert.Same(content.Host.Scenes.ActiveScene, ball.Scene);
        Assert.Equal(new Vector3(1, 2, 0), ball.Transform.LocalPosition);
        Assert.Equal(90f, ball.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), ball.Transform.LocalScale);
        Assert.Equal(new[] { "Body", "Shadow" }, ball.Transform.Children.Select(c => c.Name));
        var body = ball.Transform.Find("Body")!;
        Assert.Equal(new Vector3(0, 1, 5), body.LocalPosition);
        Assert.Equal(90f, body.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1, 3, 1), body.LocalScale);
        // A tag is not inherited: the root is tagged Player, but Body, which names no tag, stays
        // untagged.
        Assert.Equal(GameObject.UNTAGGED, body.GameObject.Tag);
        Assert.NotNull(ball.Transform.Find("Body/Spikes"));
        Assert.False(ball.Transform.Find("Shadow")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Building has to finish for the whole tree before any Awake runs. If objects woke while they
    /// were being built, the root's Awake would find its reference to Spikes unset, or would read a
    /// count other than 22.
    /// </summary>
    [Fact]
    public void EveryFieldIsSetBeforeTheFirstAwakeAndObjectsWakeInTreeOrder()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate();

        var root = ball.GetComponent<ContentProbe>()!;
        // The root wakes first, yet already sees its child's component with the child's own fields, under its parent.
        Assert.Equal(11, root.CountSeenInAwake);
        Assert.Equal(22, root.OtherCountSeenInAwake);
        Assert.Equal("Body", root.OtherParentSeenInAwake);
        // Depth first; the inactive object does not wake.
        Assert.Equal(new[] { "Awake Ball", "OnEnable Ball", "Awake Spikes", "OnEnable Spikes" }, ContentProbe.Calls);
        // Shadow was skipped because it is inactive, not forgotten: activating it later runs its
        // Awake then.
        var shadow = ball.Transform.Find("Shadow")!.GameObject;
        shadow.SetActive(true);
        // Awake is the last call but one, since OnEnable follows it straight away.
        Assert.Equal("Awake Shadow", ContentProbe.Calls[^2]);
    }

    /// <summary>
    /// One template is instantiated twice to show that references are resolved per instance. If
    /// they were resolved once and kept in the template, the second ball's probe would point into
    /// the first ball.
    /// </summary>
    [Fact]
    public void ReferencesPointIntoTheirOwnInstance()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);
        var template = content.LoadTemplate("Prefabs/Ball");

        var first = template.Instantiate();
        var second = template.Instantiate();

        foreach (var ball in new[] { first, second })
        {
            var probe = ball.GetComponent<ContentProbe>()!;
            var spikes = ball.Transform.Find("Body/Spikes")!;
            // The same path gives a component, an object or a transform depending on the type of
            // the field: m_other and m_anchor both say "Body/Spikes", yet one receives the
            // ContentProbe there and the other the Transform.
            Assert.Same(spikes.GameObject.GetComponent<ContentProbe>(), probe.Other);
            Assert.Same(ball.Transform.Find("Body")!.GameObject, probe.Target);
            Assert.Same(spikes, probe.Anchor);
            // The expected order follows the list in the JSON: the empty path gives the ball
            // itself, then comes Body, which is the parent of Spikes, then Spikes.
            Assert.Equal(new[] { ball.Transform, spikes.Parent, spikes }, probe.Points);
        }
        Assert.NotSame(first.GetComponent<ContentProbe>()!.Other, second.GetComponent<ContentProbe>()!.Other);
    }

    /// <summary>
    /// The parent is applied without preserving a world pose. The template's position stays local,
    /// so the ball ends up at world X 10 + 1 = 11.
    /// </summary>
    [Fact]
    public void InstantiateUnderAParentKeepsTheRootsLocalPose()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);
        var holder = new GameObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        var ball = content.LoadTemplate("Prefabs/Ball").Instantiate(holder.Transform);

        Assert.Same(holder.Transform, ball.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), ball.Transform.LocalPosition);
        Assert.Equal(11f, ball.Transform.Position.X, 4);
        // The holder is the only root, so the ball does not remain listed as a root of the scene
        // as well.
        Assert.Equal(1, holder.Scene.RootCount);
    }

    /// <summary>
    /// The first instance is changed before the second is made. Were the list, array or curve
    /// record shared through the template, the second probe would show 99 or an extra element.
    /// </summary>
    [Fact]
    public void InstancesGetTheirOwnContainersAndRecords()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Box.json", """
            { "components": [ { "type": "ContentProbe", "fields": {
                "m_list": [1, 2], "m_array": [3, 4], "m_curve": { "initialValue": 5 } } } ] }
            """);
        var template = content.LoadTemplate("Prefabs/Box");

        var first = template.Instantiate().GetComponent<ContentProbe>()!;
        first.List.Add(99);
        first.Array[0] = 99;
        first.Curve.initialValue = 99;
        var second = template.Instantiate().GetComponent<ContentProbe>()!;

        // The JSON gives no name, so the object takes the last part of the template's path,
        // "Prefabs/Box".
        Assert.Equal("Box", second.Name);
        Assert.Equal(new[] { 1, 2 }, second.List);
        Assert.Equal(new[] { 3, 4 }, second.Array);
        Assert.Equal(5, second.Curve.initialValue);
    }

    /// <summary>
    /// Awake depends on the object being active, while OnEnable also needs the component enabled.
    /// The disabled probe therefore records one call and not two.
    /// </summary>
    [Fact]
    public void DisabledComponentStaysDisabledThroughWaking()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Quiet.json", """
            { "name": "Quiet", "components": [ { "type": "ContentProbe", "enabled": false } ] }
            """);

        var probe = content.LoadTemplate("Prefabs/Quiet").Instantiate().GetComponent<ContentProbe>()!;

        Assert.False(probe.Enabled);
        Assert.Equal(new[] { "Awake Quiet" }, ContentProbe.Calls);
    }

    /// <summary>
    /// A placement is a child entry with a "template" path. What it states replaces the template's
    /// value, what it omits stays, and new components and children are added to the copy.
    /// </summary>
    [Fact]
    public void PlacedTemplateTakesOverridesExtraComponentsAndChildrenAndKeepsItsOwnReferences()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);
        // References in the outer file start at Race and use the placement's name, so they go
        // through "Player" and can reach both objects made by the inner template and the added
        // Flag. The second placement overrides nothing and keeps the name Ball.
        content.Write("Resources/Prefabs/Race.json", """
            { "name": "Race", "components": [ { "type": "ContentProbe", "fields": {
                  "m_other": { "ref": "Player/Body/Spikes" }, "m_anchor": { "ref": "Player/Flag" } } } ],
              "children": [
                { "template": "Prefabs/Ball", "name": "Player", "position": [7, 0], "active": false,
                  "components": [ { "type": "Marker" } ],
                  "children": [ { "name": "Flag" } ] },
                { "template": "Prefabs/Ball" }
              ] }
            """);

        var race = content.LoadTemplate("Prefabs/Race").Instantiate();

        content.AssertNoErrors();
        Assert.Equal(new[] { "Player", "Ball" }, race.Transform.Children.Select(c => c.Name));
        var player = race.Transform.Find("Player")!;
        Assert.Equal(new Vector3(7, 0, 0), player.LocalPosition);
        // This tag comes from the ball template, as the placement sets only name, position, active
        // state, a component and a child.
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.NotNull(player.GameObject.GetComponent<Marker>());
        // Added children come after the ones the template made.
        Assert.Equal(new[] { "Body", "Shadow", "Flag" }, player.Children.Select(c => c.Name));
        var raceProbe = race.GetComponent<ContentProbe>()!;
        Assert.Same(player.Find("Body/Spikes")!.GameObject.GetComponent<ContentProbe>(), raceProbe.Other);
        Assert.Same(player.Find("Flag"), raceProbe.Anchor);
        // The placed ball's own references stay inside its copy.
        var secondBall = race.Transform.Find("Ball")!;
        Assert.Same(secondBall.Find("Body/Spikes"), secondBall.GameObject.GetComponent<ContentProbe>()!.Anchor);
        Assert.Same(player.Find("Body/Spikes"), player.GameObject.GetComponent<ContentProbe>()!.Anchor);
    }

    /// <summary>
    /// Entries that match something the template already made change it instead of adding to it:
    /// components match by type and children by name, at any depth shown here. The second placement
    /// of the same template, Plain, proves that the changes stay with the first.
    /// </summary>
    [Fact]
    public void APlacementChangesTheFieldsAndChildrenItsTemplateMadeAndLeavesTheTemplateAlone()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);
        content.Write("Resources/Prefabs/Race.json", """
            { "name": "Race", "children": [
                { "template": "Prefabs/Ball", "name": "Changed",
                  "components": [ { "type": "ContentProbe", "fields": { "m_label": "changed", "m_other": { "ref": "Changed/Shadow" } } } ],
                  "children": [
                    { "name": "Body", "position": [4, 4],
                      "children": [ { "name": "Spikes", "components": [ { "type": "ContentProbe", "fields": { "m_count": 33 } } ] } ] },
                    { "name": "Shadow", "active": true } ] },
                { "template": "Prefabs/Ball", "name": "Plain" }
              ] }
            """);

        var race = content.LoadTemplate("Prefabs/Race").Instantiate();

        content.AssertNoErrors();
        var changed = race.Transform.Find("Changed")!;
        // Assert.Single is the point here: a second ContentProbe on the object would mean the
        // entry had been added instead of merged.
        var probe = Assert.Single(ProbesOn(changed));
        Assert.Equal("changed", probe.Label);
        // The placement sets only m_label and m_other, so the count keeps the template's 11.
        Assert.Equal(11, probe.Count);
        Assert.Same(changed.Find("Shadow")!.GameObject.GetComponent<ContentProbe>(), probe.Other);
        Assert.Equal(new[] { "Body", "Shadow" }, changed.Children.Select(c => c.Name));
        // Position [4, 4] replaces X and Y only, and Z keeps the template's 5. Without a value to
        // start from, a missing Z is 0, as for the ball's root.
        Assert.Equal(new Vector3(4, 4, 5), changed.Find("Body")!.LocalPosition);
        Assert.Equal(33, Assert.Single(ProbesOn(changed.Find("Body/Spikes")!)).Count);
        Assert.True(changed.Find("Shadow")!.GameObject.ActiveSelf);

        // Plain still shows the template's own values: the label no content sets, count 22, Body
        // at (0, 1, 5) and an inactive Shadow.
        var plain = race.Transform.Find("Plain")!;
        Assert.Equal("default", plain.GameObject.GetComponent<ContentProbe>()!.Label);
        Assert.Equal(22, plain.Find("Body/Spikes")!.GameObject.GetComponent<ContentProbe>()!.Count);
        Assert.Equal(new Vector3(0, 1, 5), plain.Find("Body")!.LocalPosition);
        Assert.False(plain.Find("Shadow")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Collects every ContentProbe on the object, because GetComponent returns a single one and
    /// would hide a duplicate.
    /// </summary>
    private static List<ContentProbe> ProbesOn(Transform transform)
    {
        var probes = new List<ContentProbe>();
        transform.GameObject.GetComponents(probes);
        return probes;
    }

    /// <summary>
    /// A field can hold a template itself, written as an object with a "template" path. It is not
    /// instantiated with its owner; the probe does that when it wants a copy.
    /// </summary>
    [Fact]
    public void TemplateFieldHoldsTheLoadedTemplate()
    {
        using var content = new ContentFixture();
        content.Write("Resources/Prefabs/Ball.json", BALL);
        content.Write("Resources/Prefabs/Spawner.json", """
            { "components": [ { "type": "ContentProbe", "fields": { "m_spawn": { "template": "Prefabs/Ball" } } } ] }
            """);

        var spawner = content.LoadTemplate("Prefabs/Spawner").Instantiate().GetComponent<ContentProbe>()!;

        // Loading the same path again gives the same template object, so the field and a later
        // load agree.
        Assert.Same(content.LoadTemplate("Prefabs/Ball"), spawner.Spawn);
        Assert.Equal("Ball", spawner.Spawn!.Instantiate().Name);
    }
}
