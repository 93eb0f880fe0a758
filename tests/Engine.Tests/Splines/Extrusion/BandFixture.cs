using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Engine.Splines.Extrusion;
using Spikeroll.TestSupport;

namespace Engine.Tests.Splines.Extrusion;

/// <summary>
/// A run over a content root of its own holding a band template: a spline through the given points
/// (its children), a shape extrusion with the given fields and, when asked, spots with theirs, plus
/// two small spot templates, "Spots/Post" and "Spots/Tuft".
/// </summary>
internal sealed class BandFixture : IDisposable
{
    public const string BAND = "Band";

    private readonly TempContent m_content = new();

    public BandFixture(string extrusionFields, Vector2[] points, string? spotsFields = null)
    {
        var children = string.Join(", ", points.Select((p, i) => $"{{ \"name\": \"P{i}\", \"position\": [{F(p.X)}, {F(p.Y)}] }}"));
        var spots = spotsFields == null ? string.Empty
            : $", {{ \"type\": \"Engine.Splines.Extrusion.VolumeSpots\", \"fields\": {{ {spotsFields} }} }}";
        m_content.Resource(BAND, $$"""
            { "name": "Band", "components": [
                { "type": "Engine.Splines.Spline" },
                { "type": "Engine.Splines.Extrusion.ShapeExtrusion", "fields": { {{extrusionFields}} } } {{spots}} ],
              "children": [ {{children}} ] }
            """);
        m_content.Resource("Spots/Post", """{ "name": "Post" }""");
        m_content.Resource("Spots/Tuft", """{ "name": "Tuft" }""");
        Run = new Scenario(m_content.Root);
    }

    public Scenario Run { get; }

    /// <summary>A band placed under a holder at <paramref name="at"/>, before its first frame.</summary>
    public ShapeExtrusion Place(Vector2 at)
    {
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(at, 0f);
        return Resources.Load<Template>(BAND)!.Instantiate(holder.Transform).GetComponent<ShapeExtrusion>()!;
    }

    public static Spline SplineOf(ShapeExtrusion band) => band.GetComponent<Spline>()!;

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            Run.Dispose();
        }
        finally
        {
            m_content.Dispose();
        }
    }
}
