using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// A small picture of a vehicle drawn from its own model: the body, lamps and wheels seen from the front left
/// and a little above, flat-shaded with a depth buffer in code and smoothed by drawing at twice the size.
/// The background stays clear so the picture sits on any card.
/// </summary>
public static class VehiclePicture
{
    const int Supersample = 2;
    static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.45f));
    // turned so the nose comes towards the viewer, and tipped to show a little of the roof
    static readonly Matrix4x4 View = Matrix4x4.CreateRotationY(0.45f) * Matrix4x4.CreateRotationX(-0.18f);

    public static Texture Draw(VehicleSpec spec, int width = 320, int height = 200)
    {
        var parts = VehicleModel.Build(spec).StillParts(spec);
        var triangles = Triangles(parts);
        var canvas = new Canvas(width * Supersample, height * Supersample, triangles);
        foreach (var t in triangles) canvas.Fill(t);
        var picture = new Texture(spec.Name + " picture", width, height) { Wrap = TextureWrap.Clamp };
        canvas.Downsample(picture);
        picture.Apply();
        return picture;
    }

    record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Color Color);

    // Every triangle in view space (x right, y up, z away from the viewer), lit by its face normal.
    static List<Triangle> Triangles(List<(Mesh Mesh, Matrix4x4 Place)> parts)
    {
        var list = new List<Triangle>();
        foreach (var (mesh, place) in parts)
        {
            var v = mesh.Vertices;
            var colors = mesh.Colors;
            // Without indices every three vertices make a triangle.
            var index = mesh.Indices;
            int corners = index.Length > 0 ? index.Length : v.Length;
            int At(int i) => index.Length > 0 ? index[i] : i;
            for (int i = 0; i + 2 < corners; i += 3)
            {
                var a = Vector3.Transform(v[At(i)], place);
                var b = Vector3.Transform(v[At(i + 1)], place);
                var c = Vector3.Transform(v[At(i + 2)], place);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f) continue;
                float light = 0.45f + 0.6f * MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), ToLight));
                Color colour = colors.Length == v.Length ? colors[At(i)] : Color.Grey;
                list.Add(new Triangle(ToView(a), ToView(b), ToView(c),
                    new Color(Math.Min(1f, colour.R * light), Math.Min(1f, colour.G * light), Math.Min(1f, colour.B * light))));
            }
        }
        return list;
    }

    // Seen from the model's -x side: its forward (+z) is the picture's right, its x the depth.
    static Vector3 ToView(Vector3 p) => Vector3.Transform(new Vector3(p.Z, p.Y, p.X), View);

    sealed class Canvas
    {
        readonly int width, height;
        readonly float[] depth;
        readonly Color[] colour;
        readonly float scale, offsetX, offsetY;

        public Canvas(int width, int height, List<Triangle> triangles)
        {
            this.width = width;
            this.height = height;
            depth = new float[width * height];
            Array.Fill(depth, float.MaxValue);
            colour = new Color[width * height];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var t in triangles)
            {
                min = Vector2.Min(min, Vector2.Min(Flat(t.A), Vector2.Min(Flat(t.B), Flat(t.C))));
                max = Vector2.Max(max, Vector2.Max(Flat(t.A), Vector2.Max(Flat(t.B), Flat(t.C))));
            }
            var size = Vector2.Max(max - min, new Vector2(0.01f));
            // fill the picture but for a margin, keeping the model's proportions
            scale = MathF.Min(width * 0.92f / size.X, height * 0.9f / size.Y);
            offsetX = (width - size.X * scale) / 2f - min.X * scale;
            offsetY = (height + size.Y * scale) / 2f + min.Y * scale;
        }

        static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

        Vector3 ToPixels(Vector3 p) => new(offsetX + p.X * scale, offsetY - p.Y * scale, p.Z);

        public void Fill(Triangle t)
        {
            var a = ToPixels(t.A);
            var b = ToPixels(t.B);
            var c = ToPixels(t.C);
            float area = Edge(a, b, c.X, c.Y);
            if (MathF.Abs(area) < 1e-6f) return;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // barycentric weights change by a fixed step per pixel along a row
            float inverse = 1f / area;
            float stepA = -(c.Y - b.Y) * inverse, stepB = -(a.Y - c.Y) * inverse;
            for (int y = y0; y <= y1; y++)
            {
                float px = x0 + 0.5f, py = y + 0.5f;
                float wa = Edge(b, c, px, py) * inverse, wb = Edge(c, a, px, py) * inverse, wc = 1f - wa - wb;
                // the run of the row inside all three edges, so only covered pixels are visited
                float from = 0f, to = x1 - x0;
                if (!Clip(wa, stepA, ref from, ref to) || !Clip(wb, stepB, ref from, ref to) || !Clip(wc, -stepA - stepB, ref from, ref to)) continue;
                int row = y * width;
                for (int x = x0 + (int)MathF.Ceiling(from); x <= x0 + (int)MathF.Floor(to); x++)
                {
                    float k = x - x0;
                    float ka = wa + stepA * k, kb = wb + stepB * k;
                    float z = ka * a.Z + kb * b.Z + (1f - ka - kb) * c.Z;
                    int i = row + x;
                    if (z >= depth[i]) continue;
                    depth[i] = z;
                    colour[i] = t.Color;
                }
            }
        }

        // Narrows [from, to] to the steps k where w + step * k is not below zero; false when none is left.
        static bool Clip(float w, float step, ref float from, ref float to)
        {
            if (step == 0f) return w >= 0f;
            float edge = -w / step;
            if (step > 0f) from = MathF.Max(from, edge);
            else to = MathF.Min(to, edge);
            return from <= to;
        }

        static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

        // Averages each block of samples, counting the covered ones for the alpha.
        public void Downsample(Texture picture)
        {
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                {
                    float r = 0, g = 0, b = 0;
                    int covered = 0;
                    for (int sy = 0; sy < Supersample; sy++)
                        for (int sx = 0; sx < Supersample; sx++)
                        {
                            int i = (y * Supersample + sy) * width + x * Supersample + sx;
                            if (depth[i] == float.MaxValue) continue;
                            r += colour[i].R;
                            g += colour[i].G;
                            b += colour[i].B;
                            covered++;
                        }
                    picture.SetPixel(x, y, covered == 0 ? Color.Clear
                        : new Color(r / covered, g / covered, b / covered, covered / (float)(Supersample * Supersample)));
                }
        }
    }
}
