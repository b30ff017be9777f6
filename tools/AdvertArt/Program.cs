/*
 * Paints four 640 by 256 banners and writes them as PNG files beside a feed.json that lists them.
 * The top-level statements loop once over a table whose rows carry the texts, two colours and a
 * drawing function. Canvas clips shapes to its edges, and later shapes cover earlier ones, so the
 * order of the calls decides what is seen.
 */
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Ads;

// Draws the house adverts that ship with the game (content/adverts) and writes their advert file.
// The pictures are made from shapes only, the same on every run; the games' names are in the file.
// Run: dotnet run --project tools/AdvertArt -- content/adverts

string folder = args.Length > 0 ? args[0] : Path.Combine("content", "adverts");
Directory.CreateDirectory(folder);

// A new row needs an unused letter: c gives both the slot id 1c and the file 1c.png, so a repeated
// letter would overwrite the earlier picture.
var adverts = new (string Letter, string Title, string Package, Color Sky, Color Ground, Action<Canvas> Draw)[]
{
    ("a", "Harbour Tug Rush", "com.haulvane.tugrush", Color.FromHex("2B6CB0"), Color.FromHex("1A365D"), Tug),
    ("b", "Tractor Valley", "com.haulvane.tractorvalley", Color.FromHex("F6AD55"), Color.FromHex("5F7F2F"), Tractor),
    ("c", "Night Bus Driver", "com.haulvane.nightbus", Color.FromHex("1A202C"), Color.FromHex("2D3748"), Bus),
    ("d", "Haulvane", "com.haulvane.game", Color.FromHex("FFB02E"), Color.FromHex("17181C"), Truck),
};

var feed = new StringBuilder("{\n  \"slots\": [\n");
for (int i = 0; i < adverts.Length; i++)
{
    var ad = adverts[i];
    var canvas = new Canvas(640, 256);
    canvas.Gradient(ad.Sky, ad.Ground);
    // Covers rows 196 to 255, so the gradient stays visible only above this band.
    canvas.Rect(0, 196, 640, 60, ad.Ground);
    ad.Draw(canvas);
    canvas.Rect(0, 0, 640, 10, Color.FromHex("FFB02E"));
    string file = "1" + ad.Letter + ".png";
    File.WriteAllBytes(Path.Combine(folder, file), PngCodec.Encode(canvas.Texture));
    // The texts enter the JSON unescaped, so a title or package must hold no quote, backslash or
    // line break.
    feed.Append($"    {{ \"slotid\": \"1{ad.Letter}\", \"updatetime\": 1, \"active\": true, \"title\": \"{ad.Title}\",\n")
        .Append($"      \"adurl\": \"https://play.google.com/store/apps/details?id={ad.Package}\", \"imgurl\": \"shipped:{file}\" }}")
        .Append(i < adverts.Length - 1 ? ",\n" : "\n");
}
feed.Append("  ],\n  \"containers\": []\n}\n");
File.WriteAllText(Path.Combine(folder, "feed.json"), feed.ToString());
Console.WriteLine($"Wrote {adverts.Length} adverts to {folder}");

static void Tug(Canvas c)
{
    c.Rect(0, 170, 640, 86, Color.FromHex("2C5282"));
    c.Rect(200, 130, 240, 50, Color.FromHex("C53030"));
    c.Rect(260, 90, 90, 45, Color.FromHex("F7FAFC"));
    c.Rect(290, 60, 24, 32, Color.FromHex("2D3748"));
    c.Circle(470, 150, 14, Color.FromHex("F6E05E"));
    // Dashes start at 0, 48 and so on up to 624; the last would end at 654 and is cut at the right
    // edge by Rect.
    for (int x = 0; x < 640; x += 48) c.Rect(x, 178, 30, 4, Color.FromHex("90CDF4"));
}

static void Tractor(Canvas c)
{
    c.Circle(520, 70, 34, Color.FromHex("FEFCBF"));
    c.Rect(250, 120, 150, 55, Color.FromHex("C53030"));
    c.Rect(330, 80, 60, 45, Color.FromHex("9B2C2C"));
    c.Circle(280, 185, 26, Color.FromHex("1A202C"));
    c.Circle(380, 180, 36, Color.FromHex("1A202C"));
    c.Circle(380, 180, 14, Color.FromHex("ECC94B"));
    c.Circle(280, 185, 10, Color.FromHex("ECC94B"));
}

static void Bus(Canvas c)
{
    // The remainders scatter 30 stars without a random source: star 7 lands at x = 679 % 640 = 39
    // and y = 371 % 120 + 14 = 25. Adding 14 keeps them below the top stripe.
    for (int i = 0; i < 30; i++) c.Rect((i * 97) % 640, (i * 53) % 120 + 14, 3, 3, Color.FromHex("F7FAFC"));
    c.Circle(90, 60, 26, Color.FromHex("EDF2F7"));
    c.Rect(170, 110, 320, 80, Color.FromHex("38A169"));
    for (int x = 185; x < 470; x += 55) c.Rect(x, 122, 40, 30, Color.FromHex("FEFCBF"));
    c.Circle(220, 192, 18, Color.FromHex("0D0F12"));
    c.Circle(440, 192, 18, Color.FromHex("0D0F12"));
    c.Rect(486, 160, 10, 14, Color.FromHex("FFF5B1"));
}

static void Truck(Canvas c)
{
    c.Rect(140, 100, 280, 90, Color.FromHex("E2E8F0"));
    c.Rect(420, 120, 90, 70, Color.FromHex("DD6B20"));
    c.Rect(450, 128, 45, 28, Color.FromHex("BEE3F8"));
    foreach (int x in new[] { 190, 250, 460 }) c.Circle(x, 192, 18, Color.FromHex("0D0F12"));
}

/// <summary>RGBA pixels to draw on; colours are opaque.</summary>
sealed class Canvas(int width, int height)
{
    public Texture Texture { get; } = new("advert", width, height);

    public void Gradient(Color top, Color bottom)
    {
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the bottom colour, so a canvas
            // needs at least two rows.
            var row = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++) Texture.SetPixel(x, y, row);
        }
    }

    public void Rect(int x0, int y0, int w, int h, Color colour)
    {
        // The far edges are exclusive, and clamping the loop bounds lets callers pass rectangles
        // that hang over the canvas.
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++) Texture.SetPixel(x, y, colour);
    }

    public void Circle(int cx, int cy, int r, Color colour)
    {
        // Both ends are included, so radius 14 spans 29 pixels; clipping is done per pixel.
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && x >= 0 && y >= 0 && x < width && y < height)
                    Texture.SetPixel(x, y, colour);
    }
}
