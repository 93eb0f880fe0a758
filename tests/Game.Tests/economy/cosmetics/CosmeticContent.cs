/*
 * Writes a small set of resources to a temporary content root and starts runs on it, so cosmetic
 * and reward tests work with known items. The resources are laid down when the object is created;
 * Start then builds a Scenario on that root, brings up the core services and instantiates the
 * manager. Several runs may be started one after another on the same content, and passing the same
 * data directory carries saved state between them.
 */
using Engine.Core;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Economy.Cosmetics;

/// <summary>
/// Content with three cosmetics A, B and C in that game order, A the default, and the two pop-up
/// templates reduced to the parts their code touches; a run starts them with <see cref="Start"/>.
/// </summary>
public sealed class CosmeticContent : IDisposable
{
    /// <summary>
    /// Used both to write the manager's template and to load it in Start, so the two stay in step.
    /// </summary>
    public const string MANAGER = "Fixture/CosmeticManager";

    /// <summary>
    /// Order matters in m_cosmetics, since cycling follows it. The names and refs are matched by
    /// path, and tests look up Cover, Bar and Percent by name. Take and NoThanks begin inactive so
    /// that a test can see the pop-up switch them on.
    /// </summary>
    private readonly TempContent m_content = new TempContent()
        .Resource("Fixture/A", """{ "clientID": "A", "localKey": "Apple" }""")
        .Resource("Fixture/B", """{ "clientID": "B", "localKey": "Berry" }""")
        .Resource("Fixture/C", """{ "clientID": "C", "localKey": "Cherry" }""")
        .Resource(MANAGER, """
            { "name": "CosmeticManager", "components": [ { "type": "VTGameplay.CosmeticManager", "fields": {
                "m_subKey": "ball",
                "m_cosmetics": [ { "asset": "Fixture/A" }, { "asset": "Fixture/B" }, { "asset": "Fixture/C" } ],
                "m_defaultCosmetic": { "asset": "Fixture/A" } } } ] }
            """)
        .Resource("Prefabs/Popups/PopUpCosmeticUnlock", """
            { "name": "PopUpCosmeticUnlock",
              "components": [ { "type": "VTGameplay.PopUpCosmeticUnlock", "fields": { "m_displayName": { "ref": "Name" } } } ],
              "children": [ { "name": "Name", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Text" } ] } ] }
            """)
        .Resource("Prefabs/Popups/PopUpProgressReward", """
            { "name": "PopUpProgressReward",
              "components": [ { "type": "VTGameplay.PopUpProgressReward", "fields": {
                  "m_progressRewardItem": { "ref": "Item" }, "m_rewardedVideoButton": { "ref": "Take" }, "m_noThanksButton": { "ref": "NoThanks" } } } ],
              "children": [
                { "name": "Item", "components": [ { "type": "VTGameplay.ProgressRewardItem", "fields": {
                    "m_fillImageDisplay": { "ref": "Item/Cover" }, "m_fillImageBar": { "ref": "Item/Bar" },
                    "m_progressDisplayText": { "ref": "Item/Percent" }, "m_percentageFormat": "{0}% there" } } ],
                  "children": [
                    { "name": "Cover", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Image" } ] },
                    { "name": "Bar", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Image" } ] },
                    { "name": "Percent", "components": [ { "type": "Engine.UI.RectTransform" }, { "type": "Engine.UI.Text" } ] } ] },
                { "name": "Take", "active": false },
                { "name": "NoThanks", "active": false } ] }
            """);

    public string Root => m_content.Root;

    /// <summary>A run of this content with the core services and the cosmetic manager up, past its first frame.</summary>
    public Scenario Start(string? dataDir = null)
    {
        // The caller owns the returned run and has to dispose it, which also saves its data.
        var run = new Scenario(Root, dataDir: dataDir).WithCoreServices();
        Resources.Load<Template>(MANAGER)!.Instantiate();
        run.Step();
        return run;
    }

    /// <summary>
    /// Goes through the static manager, so a run must have been started first. An id that is not
    /// listed yields the default cosmetic, not null.
    /// </summary>
    public static CosmeticData Get(string clientID) => CosmeticManager.Instance.GetCosmeticFromClientID(clientID);

    public void Dispose() => m_content.Dispose();
}
