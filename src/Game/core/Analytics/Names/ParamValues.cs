namespace VTAnalytics;

/// <summary>Fixed text values of analytics event parameters.</summary>
public static class ParamValues
{
    public const string ON = "on";
    public const string OFF = "off";
    public const string COLLECT = "collect";
    public const string DOUBLE = "double";
    public const string TRIPLE = "triple";
}
