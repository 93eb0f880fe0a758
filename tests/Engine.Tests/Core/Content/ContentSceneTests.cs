/*
 * Checks how scene files become live objects: roots in file order, references between objects,
 * additive loading, unloading, and what happens to broken or unknown scenes. Stage writes a small
 * set of files, a test asks SceneManager for a load or unload, and one RunFrame follows before the
 * result is inspected. Keep that frame when adding tests, as the assertions rely on it having run.
 */
using Engine.Core;

namespace Engine.Tests.Core.Content;

public class ContentSceneTests
{
    /// <summary>
    /// The references cross root objects: Finish points to Trunk by a path from the top of the
    /// scene, to the object Start, and to a shared asset. The last entry places a template and
    /// renames it Player.
    /// </summary>
    private const string TRACK = """
        { "objects": [
            { "name": "Start", "position": [0, 5], "components": [ { "type": "Marker" } ] },
            { "name": "Track", "children": [ { "name": "Trunk", "components": [ { "type": "ContentProbe", "fields": { "m_count": 3 } } ] } ] },
            { "name": "Finish", "tag": "FinishLine", "components": [ { "type": "ContentProbe", "fields": {
                "m_other": { "ref": "Track/Trunk" }, "m_target": { "ref": "Start" }, "m_asset": { "asset": "Upgrades/Speed" } } } ] },
            { "template": "Prefabs/Ball", "name": "Player" }
        ] }
        """;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Files are in place before a load
    /// is requested, and tests may overwrite them afterwards.
    /// </summary>
    private static ContentFixture Stage()
    {
        var content = new ContentFixture();
        content.Write("Scenes/Track.json", TRACK);
        content.Write("Scenes/Sky.json", """{ "objects": [ { "name": "Sky" } ] }""");
        content.Write("Resources/Prefabs/Ball.json", """{ "children": [ { "name": "Body" } ] }""");
        content.Write("Resources/Upgrades/Speed.json", """{ "m_name": "Speed" }""");
        return content;
    }

    [Fact]
    public void LoadingBuildsTheSceneObjectsInThatScene()
    {
        using var content = Stage();

        SceneManager.LoadScene("Track");
        content.RunFrame();

        content.AssertNoErrors();
        var scene = SceneManager.GetActiveScene();
        Assert.Equal("Track", scene.Name);
        // Four file entries give four roots in the same order, and the indexes used below depend
        // on it. Trunk and Body are children and so do not count.
        Assert.Equal(new[] { "Start", "Track", "Finish", "Player" }, scene.RootTransforms.Select(t => t.Name));
        Assert.All(content.Host.Objects, o => Assert.Same(scene, o.Scene));
        var finish = scene.RootTransforms[2].GameObject;
        Assert.Equal("FinishLine", finish.Tag);
        var probe = finish.GetComponent<ContentProbe>()!;
        Assert.Same(scene.RootTransforms[1].Find("Trunk")!.GameObject.GetComponent<ContentProbe>(), probe.Other);
        // Trunk's m_count is 3 in the file and 5 by default. Reading 3 in Awake proves that
        // references and fields are set before Awake runs.
        Assert.Equal(3, probe.OtherCountSeenInAwake);
        Assert.Same(scene.RootTransforms[0].GameObject, probe.Target);
        // The scene's asset field and a direct load must yield the same cached instance.
        Assert.Same(Resources.Load<TuningAsset>("Upgrades/Speed"), probe.Asset);
        Assert.NotNull(scene.RootTransforms[3].Find("Body"));
    }

    [Fact]
    public void AdditiveLoadKeepsTheOtherScenesAndUnloadRemovesOnlyItsOwn()
    {
        using var content = Stage();
        SceneManager.LoadScene("Sky");
        content.RunFrame();

        SceneManager.LoadScene("Track", LoadSceneMode.Additive);
        content.RunFrame();
        Assert.Equal(2, SceneManager.SceneCount);
        // An additive load does not change the active scene.
        Assert.Equal("Sky", SceneManager.GetActiveScene().Name);
        Assert.Equal(4, SceneManager.GetSceneByName("Track")!.RootCount);

        SceneManager.UnloadScene("Track");
        content.RunFrame();
        Assert.Null(SceneManager.GetSceneByName("Track"));
        // Unloading Track takes its objects along, children and template instances included, and
        // leaves the one object of Sky.
        Assert.Equal(new[] { "Sky" }, content.Host.Objects.Select(o => o.Name));

        // Without a mode argument the load replaces what is there, so the count returns to 1 and
        // Sky's object is gone.
        SceneManager.LoadScene("Track");
        content.RunFrame();
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.DoesNotContain(content.Host.Objects, o => o.Name == "Sky");
    }

    [Fact]
    public void SceneFileIsReadEachTimeItLoads()
    {
        using var content = Stage();
        SceneManager.LoadScene("Sky");
        content.RunFrame();

        // Same scene name, new content: the second load must show Night, so scene files may not be
        // cached the way assets are.
        content.Write("Scenes/Sky.json", """{ "objects": [ { "name": "Night" } ] }""");
        SceneManager.LoadScene("Sky");
        content.RunFrame();

        Assert.Equal(new[] { "Night" }, content.Host.Objects.Select(o => o.Name));
    }

    [Fact]
    public void MalformedSceneIsReportedAndLoadsEmpty()
    {
        using var content = Stage();
        // Cut off in the middle of an object, so the parser fails at the end of the text.
        content.Write("Scenes/Broken.json", "{ \"objects\": [ { \"name\": \"Half\" ");

        // The catalog accepts the name although the content cannot be parsed; the fault surfaces
        // when the scene loads.
        Assert.True(content.Host.Scenes.CanLoad("Broken"));
        SceneManager.LoadScene("Broken");
        content.RunFrame();

        content.SingleError("Scenes/Broken.json", "line 1");
        // The scene still becomes active, with no roots: Half is not built from the readable part.
        Assert.Equal("Broken", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void SceneReferencesStartAtATopObject()
    {
        using var content = Stage();
        // A scene has no single root object, so a path must begin with the name of a top object.
        // Holder finds itself that way, while m_target names none and is reported.
        content.Write("Scenes/Refs.json", """
            { "objects": [ { "name": "Holder", "components": [ { "type": "ContentProbe", "fields": {
                "m_target": { "ref": "" }, "m_anchor": { "ref": "Holder" }, "m_count": 9 } } ] } ] }
            """);

        SceneManager.LoadScene("Refs");
        content.RunFrame();

        content.SingleError("Scenes/Refs.json", "object 'Holder', component Engine.Tests.Core.Content.ContentProbe, field 'm_target'");
        var probe = SceneManager.GetActiveScene().RootTransforms[0].GameObject.GetComponent<ContentProbe>()!;
        Assert.Null(probe.Target);
        // The reference names an object but the field is a Transform, so the binder hands over
        // that object's Transform.
        Assert.Same(probe.Transform, probe.Anchor);
        Assert.Equal(9, probe.Count);
    }

    [Fact]
    public void UnknownSceneIsNotInTheCatalog()
    {
        using var content = Stage();

        Assert.True(content.Host.Scenes.CanLoad("Track"));
        Assert.False(content.Host.Scenes.CanLoad("Nowhere"));
        // Seen from the Scenes folder this path leads to a file that Stage did write, so the
        // refusal is about leaving the folder.
        Assert.False(content.Host.Scenes.CanLoad("../Resources/Upgrades/Speed"));
    }
}
