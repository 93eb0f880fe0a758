/*
 * Lets a tester read and change the clock's scale, its longest frame and the main camera's size
 * while the game runs. Decimal turns a getter and a setter into an input field configuration, and
 * the setters hold the limits for their own value. ShowValues refreshes the fields once the page
 * is configured and again after every edit, so a clamped or refused entry shows what is really in
 * force.
 */
using System.Globalization;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static VTDebug.VantorDebugMenu;

namespace VTDebug;

/// <summary>
/// The "Graphics" page: the settings this engine has: the clock's scale and longest frame, and the
/// main camera's view size. Each input's title shows the current value after every change.
/// </summary>
public sealed class GraphicsDebugPage : VantorDebugPage
{
    public const string NO_MAIN_CAMERA = "No Main Camera";

    protected override void AddInputFieldsToList(List<DebugInputFieldConfig> inputFields)
    {
        // Negative entries become 0, which stops scaled time.
        inputFields.Add(Decimal("Time Scale", () => Time.TimeScale, value => Time.TimeScale = MathF.Max(0f, value)));
        // The longest frame is kept at or above one fixed step: with a step of 0.02, an entry of
        // 0.01 becomes 0.02.
        inputFields.Add(Decimal("Max Frame Delta", () => Time.MaximumDeltaTime, value => Time.MaximumDeltaTime = MathF.Max(Time.FixedDeltaTime, value)));
        // Without a main camera the getter gives null, which Decimal shows as NO_MAIN_CAMERA. A
        // size of zero or less is dropped, not clamped, so the old size stays.
        inputFields.Add(Decimal("Camera Size", () => Camera.Main?.OrthographicSize, value =>
        {
            if (Camera.Main is { } camera && value > 0f)
            {
                camera.OrthographicSize = value;
            }
        }));
    }

    protected override void AddTextStringsToList(List<DebugTextConfig> texts)
    {
        texts.Add(new DebugTextConfig { m_textString = "Rendering", m_bold = true, m_textColor = Color.FromHex("#9fe870") });
        texts.Add(new DebugTextConfig { m_textString = Application.IsHeadless ? "Headless: nothing drawn" : "Windowed", m_textColor = Color.FromHex("#c9d3e0") });
    }

    protected override void AddTextObjectsToList(List<DebugTextObjectConfig> textObjects)
    {
        textObjects.Add(new DebugTextObjectConfig { m_read = () => string.Format(CultureInfo.InvariantCulture, "Fixed Step: {0:0.####} s", Time.FixedDeltaTime) });
        textObjects.Add(new DebugTextObjectConfig { m_read = () => $"Cameras: {Camera.AllCameras.Count}" });
    }

    protected override void OnConfigured() => ShowValues();

    private DebugInputFieldConfig Decimal(string name, Func<float?> read, Action<float> write) => new()
    {
        m_title = name,
        m_contentType = InputField.ContentType.DecimalNumber,
        m_onEndEdit = (field, text) =>
        {
            // Parsing ignores the machine's culture: "1.5" is read everywhere, "1,5" is refused.
            // The finite check is needed because "NaN" and "Infinity" also parse, and MathF.Max
            // would pass NaN on to the clock. Refused or empty text writes nothing.
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            {
                write(value);
            }
            field.Field.Value = string.Empty;
            ShowValues();
        },
        m_defaultText = string.Empty,
        m_currentValue = () => read() is float value ? value.ToString("0.###", CultureInfo.InvariantCulture) : NO_MAIN_CAMERA,
    };

    private void ShowValues()
    {
        foreach (var field in InputFields)
        {
            field.ShowValue();
        }
    }
}
