/*
 * Builds a test page in which one finger feeds several touch controls and their results can be
 * read live. Start makes the puck's world, then a canvas with a full-screen touch panel, a text
 * card and a button, and hooks this page up to the touch event, the two drag controls and a swipe
 * detector. Those callbacks only store state: the last press, the last swipe and its count, and
 * one DragReadout per drag control. Update turns that state into the card's text each frame.
 * OnDestroy undoes the registrations made on shared objects.
 */
using System.Globalization;
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.UI;
using VTCore;
using VTGameplay;
using static DevScenes.GalleryUI;
using static VTGameplay.UIBuilder;
using PointerInput = Engine.Input.Input;

namespace VTUserInterface;

/// <summary>
/// A developer page (<c>--scene TouchGallery</c>) where every touch control works at once on one
/// finger: a full-screen touch area drives the offset control and the floating joystick (its ring
/// and knob appear under the finger), a swipe detector names the last swipe, a drag steers a puck
/// (a 3D body seen from above), and a read-out shows the pointer in screen widths and whether the
/// pop-up-aware queries see the finger. The button opens a pop-up that blocks them.
/// </summary>
public sealed class TouchGallery : BaseBehaviour
{
    /// <summary>
    /// The puck's centre is held to this area, in world units: x from -4.5 to 4.5 and, with the
    /// centre at y -2.2, y from -5.2 to 0.8.
    /// </summary>
    private const float ARENA_WIDTH = 9f;
    private const float ARENA_HEIGHT = 6f;
    private static readonly Vector2 ARENA_CENTRE = new(0f, -2.2f);

    private static readonly Color INK = Color.FromHex("#1d3557");
    private static readonly Color CARD = Color.FromHex("#ffffff");
    private static readonly Color ORANGE = Color.FromHex("#ff8c1a");
    private static readonly Color TEAL = Color.FromHex("#2ec4b6");

    /// <summary>
    /// One readout per control, kept for the page's life; the controls write into them and Update
    /// prints them through ToString.
    /// </summary>
    private readonly DragReadout m_offset = new("Offset");
    private readonly DragReadout m_joystick = new("Joystick");
    private Text? m_readout;
    private string m_lastSwipe = "none yet";
    private int m_swipes;
    private string m_lastPress = "none yet";

    protected override void Start()
    {
        BuildWorld();
        var canvasObject = new GameObject("GalleryCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;

        // Fully see-through, since it is there to receive touches and not to be seen.
        var touch = Panel("TouchArea", canvas.Transform, Color.WHITE.WithAlpha(0f), 0f);
        touch.RectTransform.Stretch();
        touch.GameObject.AddComponent<TouchArea>();
        TouchArea.Input += HandleTouch;

        var column = Column(canvas.Transform);
        var title = Label("Title", column.Transform, "Touch Gallery", 96f, Color.WHITE, TextAnchor.MiddleCenter);
        title.Bold = true;
        Place(title.RectTransform, 540f, 1830f, 1000f, 130f);
        var hint = Label("Hint", column.Transform, "Drag, swipe or hold anywhere", 48f, Color.WHITE, TextAnchor.MiddleCenter);
        Place(hint.RectTransform, 540f, 1730f, 1000f, 70f);

        var card = Panel("Card", column.Transform, CARD, 48f);
        // Lets a finger on the card go through to the touch area behind it, so drags can begin
        // there too.
        card.RaycastTarget = false;
        Place(card.RectTransform, 540f, 1400f, 960f, 520f);
        m_readout = Label("Readout", card.Transform, string.Empty, 46f, INK, TextAnchor.MiddleLeft);
        m_readout.RectTransform.Stretch();
        // On a stretched rectangle the size is relative to the parent: the 960 by 520 card leaves
        // 880 by 480 for the text.
        m_readout.RectTransform.SizeDelta = new Vector2(-80f, -40f);

        var popUp = Panel("PopUpButton", column.Transform, ORANGE, 80f);
        Place(popUp.RectTransform, 540f, 150f, 760f, 160f);
        popUp.GameObject.AddComponent<Button>().OnClick.AddListener(OpenBlockingPopUp);
        var caption = Label("Label", popUp.Transform, "Open a pop-up", 68f, Color.WHITE, TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.RectTransform.Stretch();

        OffsetControl.Instance.RegisterControllable(m_offset);
        var joystick = VirtualJoystick.Instance;
        joystick.RegisterControllable(m_joystick);
        joystick.RegisterUIVisuals(VirtualJoystickVisual.Create(canvas.Transform).GameObject);

        // The detector sits on this page's own object and goes with it, so OnDestroy has no
        // listeners to remove here.
        var swipes = GameObject.AddComponent<SwipeDetector>();
        swipes.m_onSwipeUp.AddListener(() => Swiped("up"));
        swipes.m_onSwipeDown.AddListener(() => Swiped("down"));
        swipes.m_onSwipeLeft.AddListener(() => Swiped("left"));
        swipes.m_onSwipeRight.AddListener(() => Swiped("right"));
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling, and keep alive, a destroyed page.
        TouchArea.Input -= HandleTouch;
        // On teardown the control may already be gone, so its instance is asked for only if one
        // exists.
        if (OffsetControl.HasInstance)
        {
            OffsetControl.Instance.DeregisterControllble();
        }
        if (VirtualJoystick.HasInstance)
        {
            VirtualJoystick.Instance.DeregisterControllble();
        }
    }

    protected override void Update()
    {
        if (m_readout == null)
        {
            return;
        }
        var pointer = InputExtension.unescaledMousePosition;
        // The pop-up-aware query is asked first. If it denies a press that the raw input reports,
        // a pop-up is hiding the finger and "blocked" is shown; if both deny it, the finger is up.
        var seen = VTInput.GetMouseButton(0) ? "held" : PointerInput.GetMouseButton(0) ? "<color=#e63946>blocked</color>" : "up";
        m_readout.Value = string.Format(CultureInfo.InvariantCulture,
            "Touch area  <b>{0}</b>\n{1}\n{2}\nSwipe  <b>{3}</b> ({4} in all)\nPointer  <b>{5:0.00}, {6:0.00}</b> screen widths\nFinger (pop-up aware)  <b>{7}</b>",
            m_lastPress, m_offset, m_joystick, m_lastSwipe, m_swipes, pointer.X, pointer.Y, seen);
    }

    private static void BuildWorld()
    {
        SkyCamera(9.6f);

        var arena = new GameObject("Arena");
        arena.Transform.Position = new Vector3(ARENA_CENTRE, 0f);
        var floor = arena.AddComponent<BoxRenderer>();
        floor.Color = Color.FromHex("#5fb04a");
        // The floor is 0.7 wider than the puck's range on each side, so the disc of radius 0.6
        // stays on it even at the edge.
        floor.Size = new Vector2(ARENA_WIDTH + 1.4f, ARENA_HEIGHT + 1.4f);
        floor.CornerRadius = 0.5f;
        floor.OutlineColor = Color.FromHex("#3d7a2c");
        floor.OutlineWidth = 0.12f;
        floor.SortingOrder = -5;

        // This body is only simulated, on x and z, and has no renderer; the separate puck object
        // below copies its place and heading to the screen.
        var body = new GameObject("PuckBody");
        var debris = body.AddComponent<DebrisBody>();
        debris.UseGravity = false;
        // Slows the body once nothing pushes it, so the puck coasts to rest.
        debris.Drag = 3f;
        var controls = body.AddComponent<InfinityControls>();
        // The force is per step, so a drag must be strong to be seen.
        controls.m_speed = 2400f;
        controls.m_setLookAt = true;
        controls.m_rotationLerp = 0.25f;

        var puck = new GameObject("Puck");
        var marker = puck.AddComponent<TouchGalleryPuck>();
        marker.m_body = debris;
        // Half extents, because the puck clamps the body to plus or minus this size around the
        // origin and adds the arena's centre only when drawing.
        marker.m_halfSize = new Vector2(ARENA_WIDTH, ARENA_HEIGHT) / 2f;
        marker.m_centre = ARENA_CENTRE;
        var disc = puck.AddComponent<CircleRenderer>();
        disc.Color = Color.FromHex("#f4603a");
        disc.Radius = 0.6f;
        disc.OutlineColor = Color.FromHex("#aa321e");
        disc.OutlineWidth = 0.08f;
        var nose = new GameObject("Nose");
        nose.Transform.SetParent(puck.Transform, worldPositionStays: false);
        // Local up is the puck's front: its angle has 90 degrees taken off, so a body facing +Z
        // gives 90 - 90 = 0 and the nose points up the screen.
        nose.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        var noseDisc = nose.AddComponent<CircleRenderer>();
        noseDisc.Color = Color.WHITE;
        noseDisc.Radius = 0.16f;
        noseDisc.SortingOrder = 1;
    }

    private void HandleTouch(TouchArea.PressType pressType) => m_lastPress = pressType == TouchArea.PressType.DOWN ? "DOWN" : "UP";

    private void Swiped(string direction)
    {
        m_lastSwipe = direction;
        // Counts swipes in all four directions together.
        m_swipes++;
    }

    private static void OpenBlockingPopUp() => Canopy.Core.ShowPopUpInfo(null, "While this pop-up is open the pop-up-aware finger reads nothing.");

    /// <summary>The last offset a drag control reported, for the read-out.</summary>
    private sealed class DragReadout : IOffsetControllable, IJoyControllable
    {
        private readonly string m_name;
        private Vector2 m_offset;
        private bool m_active;

        public DragReadout(string name)
        {
            m_name = name;
        }

        public void ControlChanged(Vector2 offset) => m_offset = offset;

        /// <summary>
        /// Clears the previous drag's offset, so a new touch reads zero until the first change
        /// arrives.
        /// </summary>
        public void ControlStart()
        {
            m_active = true;
            m_offset = Vector2.Zero;
        }

        /// <summary>
        /// Leaves the offset as it was, so the last value stays readable beside the "(finger up)"
        /// note.
        /// </summary>
        public void ControlStop() => m_active = false;

        /// <summary>
        /// The three format sections are for positive, negative and zero: 0.5 prints +0.50, -0.25
        /// prints -0.25 and 0 prints 0.00 without a sign.
        /// </summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0}  <b>{1:+0.00;-0.00;0.00}, {2:+0.00;-0.00;0.00}</b>{3}", m_name, m_offset.X, m_offset.Y, m_active ? "" : "  <color=#8d99ae>(finger up)</color>");
    }
}
