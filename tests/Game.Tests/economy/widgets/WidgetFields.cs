/*
 * Finds a field by name through reflection, public or private, from the widget's own type up
 * through its base types, sets it and returns the widget so that calls chain; an unknown name
 * throws.
 */
using System.Reflection;

namespace Game.Tests.Economy.Widgets;

/// <summary>Sets a widget's scene fields as a screen template would.</summary>
internal static class WidgetFields
{
    public static T With<T>(this T widget, string field, object? value) where T : class
    {
        for (var type = widget.GetType(); type != null; type = type.BaseType)
        {
            // The walk goes type by type because reflection on a derived type does not return the
            // private fields of its bases.
            if (type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } info)
            {
                info.SetValue(widget, value);
                return widget;
            }
        }
        throw new ArgumentException($"{widget.GetType().Name} has no field {field}.");
    }
}
