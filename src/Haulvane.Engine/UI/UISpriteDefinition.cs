using System.Numerics;

namespace Haulvane.Engine.UI;

public enum ShapeKind : byte { Polygon, Polyline, Circle, Ring, RoundedBox }

/// <summary>
/// One vector shape of an icon in a unit box (0..1, y down). Polygons are convex and filled; polylines and
/// rings are stroked with Thickness (a fraction of the box). Colour null takes the widget's tint.
/// </summary>
public sealed record IconShape(ShapeKind Kind, Vector2[] Points, float Radius = 0f, float Thickness = 0.1f, Color? Color = null)
{
    /// <summary>Whether the polyline joins its last point back to its first.</summary>
    public bool Closed { get; init; }

    int[]? triangles;

    /// <summary>A filled polygon as triangles (index triples into Points), computed once.</summary>
    public int[] Triangles => triangles ??= PolygonTriangulator.Triangulate(Points);
}

/// <summary>A named sprite of an atlas: vector shapes drawn crisp at any size.</summary>
public sealed class UISpriteDefinition
{
    public UISpriteDefinition(string name, IReadOnlyList<IconShape> shapes)
    {
        Name = name;
        Shapes = shapes;
    }

    public string Name { get; }
    public IReadOnlyList<IconShape> Shapes { get; }
}

/// <summary>Sprites by name; a world's sprites draw from the atlas it registers as a service.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, UISpriteDefinition> sprites = new(StringComparer.Ordinal);

    public void Add(UISpriteDefinition sprite) => sprites[sprite.Name] = sprite;

    public UISpriteDefinition? Get(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => sprites.ContainsKey(name);

    public IEnumerable<string> Names => sprites.Keys;
}
