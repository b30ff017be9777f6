/*
 * Paints a map into a square texture in layers, each over the one before: shaded ground, water,
 * roads, then job sites. Draw works out one scale, metres per pixel, and ToWorld and ToPixel use
 * it to convert in opposite directions. FillRect and Stroke clip their loops to the texture, so
 * callers may pass shapes that reach past the map's edge. The terrain is decoded afresh on each
 * call, and data that does not fit its grid throws FormatException.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Maps;

/// <summary>
/// A small picture of a map drawn from its data, north (+z) up: the shaded terrain, the water, the roads and
/// the job sites as amber dots. The map choice shows it on each map's card.
/// </summary>
public static class MapPicture
{
    static readonly Color Lowland = Color.FromHex("3F6B35");
    static readonly Color Upland = Color.FromHex("9A9468");
    static readonly Color Water = Color.FromHex("2F6FA3");
    static readonly Color Road = Color.FromHex("D8D6CF");
    static readonly Color Highway = Color.FromHex("F2C14E");
    static readonly Color Site = Color.FromHex("FF8A1F");

    public static Texture Draw(MapFile map, int size = 160)
    {
        var picture = new Texture(map.Name + " picture", size, size) { Wrap = TextureWrap.Clamp };
        // Metres covered by one pixel: a 1600 m map at 160 pixels gives 10.
        float metres = map.MapSize / size;
        var ground = HeightField.FromTerrain(map.Terrain, map.Wraps ? map.MapSize : 0f);
        var (low, high) = HeightRange(ground);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // The half pixel samples the ground at the pixel's centre. The result is a Vector2
                // whose Y holds the world z.
                var at = ToWorld(map, px + 0.5f, py + 0.5f, metres);
                float h = ground.Sample(at.X, at.Y);
                // light from the north-west: slopes facing it are brighter
                float slope = (ground.Sample(at.X - metres, at.Y + metres) - h) / metres;
                float shade = Math.Clamp(1f + slope * 1.5f, 0.7f, 1.25f);
                // The divisor is at least 1 m, so perfectly flat ground does not divide by zero
                // and comes out as Lowland. With a range of 40 m, ground 10 m above the lowest
                // point is a quarter of the way to Upland.
                var c = Mix(Lowland, Upland, (h - low) / MathF.Max(1f, high - low));
                // The shade can reach 1.25, so each channel is capped at 1.
                picture.SetPixel(px, py, new Color(Math.Min(1f, c.R * shade), Math.Min(1f, c.G * shade), Math.Min(1f, c.B * shade)));
            }
        foreach (var water in map.WaterVolumes)
            FillRect(picture, map, metres, water.Center.X - water.Size.X / 2f, water.Center.Z - water.Size.Z / 2f,
                water.Center.X + water.Size.X / 2f, water.Center.Z + water.Size.Z / 2f, Water);
        // False sorts before true, so highways are drawn last and stay unbroken where other roads
        // cross them.
        foreach (var road in map.RoadSurfaces.OrderBy(r => r.Kind == "highway"))
        {
            var colour = road.Kind == "highway" ? Highway : Road;
            // Half the road's width in pixels, with a floor that keeps narrow roads visible: at 10
            // m a pixel an 8 m road would have a radius of 0.4, which can slip between pixel
            // centres.
            float radius = MathF.Max(0.6f, road.Width / metres / 2f);
            for (int i = 1; i < road.Points.Count; i++)
                Stroke(picture, ToPixel(map, road.Points[i - 1], metres), ToPixel(map, road.Points[i], metres), radius, colour);
        }
        foreach (var site in map.CargoSites)
        {
            var p = ToPixel(map, site.Position, metres);
            // A segment of zero length makes Stroke paint a round dot.
            Stroke(picture, p, p, 2.2f, Site);
        }
        picture.Apply();
        return picture;
    }

    static (float Low, float High) HeightRange(HeightField ground)
    {
        // The limits start reversed so that the first height replaces both.
        float low = float.MaxValue, high = float.MinValue;
        foreach (float h in ground.Heights)
        {
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        return (low, high);
    }

    /// <summary>
    /// Rows count down from the north edge, so z falls as py grows: at 10 m a pixel on a 1600 m
    /// map, (0.5, 0.5) is x -795, z 795.
    /// </summary>
    static Vector2 ToWorld(MapFile map, float px, float py, float metres) =>
        new(-map.MapSize / 2f + px * metres, map.MapSize / 2f - py * metres);

    /// <summary>
    /// The result keeps its fraction and may lie outside the picture; the drawing methods do the
    /// clipping.
    /// </summary>
    static Vector2 ToPixel(MapFile map, Vector3 p, float metres) =>
        new((p.X + map.MapSize / 2f) / metres, (map.MapSize / 2f - p.Z) / metres);

    static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }

    static void FillRect(Texture picture, MapFile map, float metres, float minX, float minZ, float maxX, float maxZ, Color c)
    {
        // The northern edge, maxZ, gives the top row because pixel y runs against z.
        var a = ToPixel(map, new Vector3(minX, 0f, maxZ), metres);
        var b = ToPixel(map, new Vector3(maxX, 0f, minZ), metres);
        for (int y = Math.Max(0, (int)a.Y); y <= Math.Min(picture.Height - 1, (int)b.Y); y++)
            for (int x = Math.Max(0, (int)a.X); x <= Math.Min(picture.Width - 1, (int)b.X); x++)
                picture.SetPixel(x, y, c);
    }

    // A line of the given radius in pixels, drawn as every pixel whose centre is near the segment.
    static void Stroke(Texture picture, Vector2 a, Vector2 b, float radius, Color c)
    {
        // Only pixels in the segment's bounding box, widened by the radius and cut to the texture,
        // are tested.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius));
        int x1 = Math.Min(picture.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius));
        int y1 = Math.Min(picture.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius));
        var ab = b - a;
        float length2 = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Position along the segment of the point nearest to p, from 0 at a to 1 at b; the
                // clamp gives the line round ends. For a dot a and b coincide, and using 0 avoids
                // dividing by zero.
                float t = length2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f) : 0f;
                if (Vector2.DistanceSquared(p, a + ab * t) <= radius * radius) picture.SetPixel(x, y, c);
            }
    }
}
