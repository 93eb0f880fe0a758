/*
 * Changes how the game looks on screen, keeping the state in the things it changes and not in the
 * page: the menu's ButtonVisible, a CanvasGroup on the core canvas and the main camera. The preset
 * buttons and the custom colour field share SetBackground, the field only once TryParseHtmlColour
 * accepts its text.
 */
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VTCore;
using static VTDebug.VantorDebugMenu;

namespace VTDebug;

/// <summary>The "Debug Menu" page: the corner button's visibility, the game's UI on or off, and the camera's background colour.</summary>
public sealed class DebugMenuDebugPage : VantorDebugPage
{
    public const string BUTTON_VISIBLE = "Button visible";
    public const string BUTTON_INVISIBLE = "Button invisible";

    protected override void AddFunctionButtonsToList(List<DebugButtonConfig> buttons)
    {
        // The caption tells the corner button's current state, and FlipMenuButton rewrites it
        // after each press.
        buttons.Add(new DebugButtonConfig { m_buttonDesc = BUTTON_VISIBLE, m_callBack = FlipMenuButton });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Toggle All UI", m_callBack = _ => ToggleAllUI() });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Camera Back Red", m_buttonColor = Color.FromHex("#b23a3a"), m_callBack = _ => SetBackground(new Color(1f, 0f, 0f)) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Camera Back Green", m_buttonColor = Color.FromHex("#2f9e58"), m_callBack = _ => SetBackground(new Color(0f, 1f, 0f)) });
        buttons.Add(new DebugButtonConfig { m_buttonDesc = "Camera Back Blue", m_buttonColor = Color.FromHex("#3a5a8c"), m_callBack = _ => SetBackground(new Color(0f, 0f, 1f)) });
    }

    protected override void AddInputFieldsToList(List<DebugInputFieldConfig> inputFields)
    {
        inputFields.Add(new DebugInputFieldConfig
        {
            m_title = "Camera Custom Colour (#rrggbb)",
            m_onEndEdit = (_, text) =>
            {
                if (TryParseHtmlColour(text, out var colour))
                {
                    SetBackground(colour);
                }
            },
        });
    }

    /// <summary>"#rrggbb" or "rrggbb"; anything else is no colour.</summary>
    public static bool TryParseHtmlColour(string text, out Color colour)
    {
        colour = default;
        // Outer spaces go first, then any leading # signs, so " #ff8800 " is read as "ff8800".
        // Short forms such as "#fff" fail the length test, and the out colour is then left at its
        // default.
        var hex = text.Trim().TrimStart('#');
        if (hex.Length != 6 || !int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            return false;
        }
        colour = Color.FromHex("#" + hex);
        return true;
    }

    private void FlipMenuButton(VantorDebugButton button)
    {
        if (Menu == null)
        {
            return;
        }
        Menu.ButtonVisible = !Menu.ButtonVisible;
        button.SetCaption(Menu.ButtonVisible ? BUTTON_VISIBLE : BUTTON_INVISIBLE);
    }

    private static void ToggleAllUI()
    {
        var canvas = Canopy.IsCoreInstalled ? Canopy.Core.GetCanvas() : null;
        if (canvas == null)
        {
            EngineLog.Warning("Debug menu: there is no core canvas to hide.");
            return;
        }
        // The group is added on first use and reused later. Hiding through alpha leaves the
        // canvas's objects active.
        var group = canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();
        // Any alpha above 0 counts as shown: 0.5 goes to 0, and the next press brings it back to
        // 1, not 0.5.
        group.Alpha = group.Alpha > 0f ? 0f : 1f;
    }

    // The sky gradient is drawn in place of the background colour, so it makes way for the chosen one.
    private static void SetBackground(Color colour)
    {
        if (Camera.Main is not { } camera)
        {
            EngineLog.Warning("Debug menu: there is no main camera to colour.");
            return;
        }
        camera.BackgroundColor = colour;
        // A camera without a gradient needs nothing more. Where there is one, it stays disabled
        // after the colour is set.
        if (camera.GetComponent<SkyGradient>() is { } sky)
        {
            sky.Enabled = false;
        }
    }
}
