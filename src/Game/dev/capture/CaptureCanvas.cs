/*
 * Build assembles the whole object tree while its root is inactive and switches it on last, so the
 * components wake with their references and neighbours in place. From then on events drive the
 * screen: presses on the touch area fade the hint through CPIFTUE, and the scene's completion
 * event makes CPICanvas show the panel and CPIFTUE remove the hint. The panel's button reloads the
 * scene, which starts the cycle again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VTCore;
using VTGameplay;
using static DevScenes.GalleryUI;
using static VTGameplay.UIBuilder;

namespace DevScenes;

/// <summary>The capture scene's screen: a touch area over everything, the "hold to play" hint and the level-complete panel.</summary>
internal static class CaptureCanvas
{
    public const float HINT_FADE_SECONDS = 0.35f;

    private static readonly Color m_ink = Color.FromHex("#1d3557");
    private static readonly Color m_orange = Color.FromHex("#ff8c1a");
    private static readonly Color m_green = Color.FromHex("#5fb04a");

    public static void Build()
    {
        var canvasObject = new GameObject("CPICanvas");
        // CPICanvas hides the panel in its Awake. On an active object that would run inside
        // AddComponent, before m_levelCompleteScreen is assigned, and the panel would be left
        // showing from the start.
        canvasObject.SetActive(false);
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>().SortingOrder = 100;

        // Fully transparent, so it is there for its touches and not its looks.
        var touch = Panel("TouchArea", canvasObject.Transform, Color.WHITE.WithAlpha(0f), 0f);
        touch.RectTransform.Stretch();
        touch.GameObject.AddComponent<TouchArea>();

        var column = Column(canvasObject.Transform);
        BuildHint(column.Transform);
        var panel = BuildLevelComplete(canvasObject.Transform);

        canvasObject.AddComponent<CPICanvas>().m_levelCompleteScreen = panel;
        canvasObject.SetActive(true);
    }

    private static void BuildHint(Transform column)
    {
        var hint = Panel("CPIFTUE", column, m_ink.WithAlpha(0.8f), 70f);
        hint.RaycastTarget = false;
        Place(hint.RectTransform, 540f, 115f, 640f, 130f);
        var label = Label("Label", hint.Transform, "HOLD TO PLAY", 64f, Color.WHITE);
        label.RectTransform.Stretch();

        // RaycastTarget covers the hint's own image; the group extends this to the label, so a
        // finger landing on the hint still reaches the touch area.
        hint.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var animator = hint.GameObject.AddComponent<Animator>();
        // It fades while the game's time stands still.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // CPIFTUE plays these states by the same constants, so a state renamed here alone would no
        // longer be found.
        animator.Controller = new AnimatorController()
            .AddState(CPIFTUE.ANIM_CPI_FTUE_IN, Fade(0f, 1f))
            .AddState(CPIFTUE.ANIM_CPI_FTUE_OUT, Fade(1f, 0f));
        // CPIFTUE throws in its Awake when its object has no UIAnimator, so this one must be there
        // by then.
        hint.GameObject.AddComponent<UIAnimator>();
        hint.GameObject.AddComponent<CPIFTUE>();
    }

    private static GameObject BuildLevelComplete(Transform canvas)
    {
        var dim = Panel("LevelComplete", canvas, Color.FromHex("#0b1a2e").WithAlpha(0.55f), 0f);
        dim.RectTransform.Stretch();
        var screen = dim.GameObject.AddComponent<CPILevelCompleteScreen>();

        var column = Column(dim.Transform);
        var card = Panel("Card", column.Transform, Color.WHITE, 60f);
        Place(card.RectTransform, 540f, 1000f, 860f, 700f);
        var title = Label("Title", card.Transform, "LEVEL\nCOMPLETE!", 110f, m_orange);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 300f), new Vector2(0f, -40f));
        var subtitle = Label("Subtitle", card.Transform, "What a run!", 56f, m_ink);
        subtitle.Bold = false;
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800f, 80f), new Vector2(0f, -350f));

        var button = Panel("ContinueButton", card.Transform, m_green, 90f);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(620f, 180f), new Vector2(0f, 60f));
        button.GameObject.AddComponent<Button>().OnClick.AddListener(screen.PressedContinue);
        var caption = Label("Label", button.Transform, "CONTINUE", 84f, Color.WHITE);
        caption.RectTransform.Stretch();
        return dim.GameObject;
    }

    /// <summary>
    /// The last key falls on the clip's end, so the fade fills the clip: Fade(1, 0) is at 0.5 after
    /// 0.175 seconds. The empty path addresses the animator's own object.
    /// </summary>
    private static AnimationClip Fade(float from, float to) =>
        new AnimationClip(HINT_FADE_SECONDS).AddCurve(string.Empty, "alpha", AnimationCurve.Linear(0f, from, HINT_FADE_SECONDS, to));

    private static Text Label(string name, Transform parent, string value, float size, Color color)
    {
        // Qualified because the plain name would find this method, which hides the statically
        // imported one.
        var text = UIBuilder.Label(name, parent, value, size, color, TextAnchor.MiddleCenter);
        text.Bold = true;
        return text;
    }
}
