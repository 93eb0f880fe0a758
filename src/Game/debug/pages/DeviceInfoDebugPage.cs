/*
 * Fills a debug page with "name: value" lines about the machine and the screen. Machine facts are
 * formatted once, when AddTextStringsToList runs. Screen facts are handed over as delegates in
 * AddTextObjectsToList, so they are worked out again at each read. Values with no source here read
 * "unknown".
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Base;
using Engine.Core;
using VTCore;
using static VTDebug.VantorDebugMenu;

namespace VTDebug;

/// <summary>The "Device Info" page: the machine, its processor and memory, and the screen.</summary>
public sealed class DeviceInfoDebugPage : VantorDebugPage
{
    public const string STRING_FORMAT = "{0}: {1}";
    private const string UNKNOWN = "unknown";

    private static readonly Color SECTION_COLOR = Color.FromHex("#9fe870");

    protected override int Columns => 1;

    protected override void AddTextStringsToList(List<DebugTextConfig> texts)
    {
        Section(texts, "Device");
        Line(texts, "Device Name", Environment.MachineName);
        Line(texts, "Device Model", RuntimeInformation.OSArchitecture.ToString());
        Line(texts, "Device Type", "Desktop");
        Line(texts, "OS", RuntimeInformation.OSDescription);
        Section(texts, "Processor");
        Line(texts, "Processor Type", RuntimeInformation.ProcessArchitecture.ToString());
        Line(texts, "Processor Frequency", UNKNOWN);
        Line(texts, "Processor Count", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture));
        Section(texts, "Graphics");
        Line(texts, "Graphics Mem", UNKNOWN);
        // Whole megabytes by integer division: 17179869184 bytes give 16384. The figure is the
        // memory the garbage collector may use, so a container limit can put it below what the
        // machine has installed.
        Line(texts, "System Mem", $"{GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024):#,##0} MB");
        // The installed check comes first so that Haptics is not touched without a core; the line
        // then reads False.
        Line(texts, "Supports Haptics", (Canopy.IsCoreInstalled && Canopy.Haptics.GetSupported()).ToString());
        // This heading gets no fixed lines, as its values are the live ones from
        // AddTextObjectsToList.
        Section(texts, "Screen");
    }

    protected override void AddTextObjectsToList(List<DebugTextObjectConfig> textObjects)
    {
        textObjects.Add(Live("Screen Width", () => Display.Width.ToString(CultureInfo.InvariantCulture)));
        textObjects.Add(Live("Screen Height", () => Display.Height.ToString(CultureInfo.InvariantCulture)));
        textObjects.Add(Live("Screen DPI", () => UNKNOWN));
        // The cast comes before the division to keep the fraction: 1920 by 1080 gives 1.778, where
        // integers would give 1. A height of zero reads as unknown instead of being divided by.
        textObjects.Add(Live("Aspect Ratio", () => Display.Height > 0 ? ((float)Display.Width / Display.Height).ToString("0.###", CultureInfo.InvariantCulture) : UNKNOWN));
    }

    private static void Section(List<DebugTextConfig> texts, string title) =>
        texts.Add(new DebugTextConfig { m_textString = title, m_bold = true, m_textColor = SECTION_COLOR });

    private static void Line(List<DebugTextConfig> texts, string name, string value) =>
        texts.Add(new DebugTextConfig { m_textString = string.Format(CultureInfo.InvariantCulture, STRING_FORMAT, name, value) });

    /// <summary>
    /// value is called inside m_read, not here; calling it outside the lambda would freeze the text
    /// at its first reading.
    /// </summary>
    private static DebugTextObjectConfig Live(string name, Func<string> value) =>
        new() { m_read = () => string.Format(CultureInfo.InvariantCulture, STRING_FORMAT, name, value()) };
}
