using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;

namespace Game.Tests.Economy;

/// <summary>
/// The shipped upgrade card over the middle of a canvas (where a scenario's tap lands by default),
/// buying a "speed" upgrade that costs 100 + 10 per level, with a bank holding the given coins.
/// </summary>
internal sealed class UpgradeCardFixture : IDisposable
{
    public const string TYPE = "speed";
    private const string CARD = "Prefabs/UI/SpeedCard";
    private static readonly string[] SHIPPED = ["Prefabs/UI/UpgradeButton", "Prefabs/UI/UpgradePressEffect"];

    private readonly TempContent m_content = new();
    private Canvas? m_canvas;

    public UpgradeCardFixture(long coins, UpgradeLevelCap? cap = null, int attemptsBeforeHint = -1, string? dataDir = null)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        foreach (var path in SHIPPED)
        {
            m_content.Resource(path, File.ReadAllText(Path.Combine(shipped, path + ".json")));
        }
        // Placed the way the start screen places its cards.
        m_content.Resource(CARD, $$"""
            { "template": "{{SHIPPED[0]}}", "components": [ { "type": "VTGameplay.UpgradeButton", "fields": { "m_type": "{{TYPE}}" } } ] }
            """);
        Run = new Scenario(m_content.Root, dataDir: dataDir).WithCoreServices();
        var cost = new UpgradeCost { initialValue = 100, increaseValue = 10, attemptsWhilstAvailableBeforeUpgradeHint = attemptsBeforeHint };
        UpgradeManager.Instance.Register(TYPE, TestUpgrades.Make(cost, cap: cap), 0);
        SimpleBank.Instance.AddMoney(coins, null);
    }

    public Scenario Run { get; }

    public static long Money => SimpleBank.Instance.Money;

    public static int Level => UpgradeManager.Instance.GetLevel(TYPE);

    /// <summary>A new card, set up through its first frame as a screen would make it.</summary>
    public UpgradeButton ShowCard()
    {
        if (m_canvas == null)
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<CanvasScaler>();
            m_canvas = canvasObject.AddComponent<Canvas>();
        }
        var card = Resources.Load<Template>(CARD)!.Instantiate(m_canvas.Transform).GetComponent<UpgradeButton>()!;
        Run.Step();
        return card;
    }

    public static string Label(UpgradeButton card, string path) => card.Transform.Find(path)!.GetComponent<Text>()!.Value;

    public static bool Pressable(UpgradeButton card) => card.GetComponent<Button>()!.IsInteractable();

    public static string? Shown(UpgradeButton card) => card.GetComponent<UIAnimator>()!.CurrentState;

    public static bool Hinted(UpgradeButton card) => card.Transform.Find("HintArrow")!.GameObject.ActiveSelf;

    public static int Stored(string key) => Vantor.GetInt(key, -1, TYPE);

    public void Dispose()
    {
        Run.Dispose();
        m_content.Dispose();
    }
}
