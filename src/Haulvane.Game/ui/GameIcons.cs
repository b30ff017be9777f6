/*
 * Draws the game's icons as named groups of polygons, lines, circles, rings and boxes, held in one
 * atlas. The short helper methods turn plain numbers into shapes, and Build combines them under
 * names and adds the avatar faces last. Build runs at the first read of Atlas, and InstallOn then
 * puts that same atlas into a world's services. Because the worlds share it, a change made to it
 * through one world would show in the others.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.UI;

/// <summary>
/// The game's icons as simple vector shapes in a unit box (y down). Built once and never changed, so every
/// world of the process shares the one atlas.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Lazy runs Build once even if several threads ask together. If Build throws, the same
    /// exception comes back on each later read, with no second try.
    /// </summary>
    static readonly Lazy<SpriteAtlas> atlas = new(Build);

    public static SpriteAtlas Atlas => atlas.Value;

    /// <summary>Makes the icons the world's sprites draw from.</summary>
    public static void InstallOn(World world)
    {
        // A world that already has an atlas keeps it, so calling this twice adds nothing.
        if (world.Get<SpriteAtlas>() == null) world.Services.Add(Atlas);
    }

    /// <summary>
    /// Coordinates are fractions of the icon's box: P(0.5f, 0.1f) is centred near the top, and a
    /// larger y is lower.
    /// </summary>
    static Vector2 P(float x, float y) => new(x, y);
    /// <summary>
    /// Gives no colour, so the shape keeps IconShape's default; PolyC is the form for a fixed
    /// colour.
    /// </summary>
    static IconShape Poly(params Vector2[] p) => new(ShapeKind.Polygon, p);
    static IconShape PolyC(Color c, params Vector2[] p) => new(ShapeKind.Polygon, p, Color: c);
    /// <summary>
    /// Joins the points in order and leaves the ends open. To close an outline, repeat the first
    /// point at the end, as the "forward" icon does.
    /// </summary>
    static IconShape Line(float t, params Vector2[] p) => new(ShapeKind.Polyline, p, Thickness: t);
    static IconShape Dot(float x, float y, float r, Color? c = null) => new(ShapeKind.Circle, [P(x, y)], r, Color: c);
    static IconShape Ring(float x, float y, float r, float t) => new(ShapeKind.Ring, [P(x, y)], r, t);
    /// <summary>
    /// Takes the top left corner and a size, but the shape stores two opposite corners: the first
    /// bar of "pause", at 0.24, 0.18 and sized 0.18 by 0.64, becomes 0.24, 0.18 to 0.42, 0.82. A
    /// radius of 0 gives square corners.
    /// </summary>
    static IconShape Box(float x, float y, float w, float h, float r = 0.04f, Color? c = null) =>
        new(ShapeKind.RoundedBox, [P(x, y), P(x + w, y + h)], r, Color: c);

    static SpriteAtlas Build()
    {
        // This local hides the static field of the same name. Reading the Atlas property in here
        // would re-enter the Lazy while it is still building, and that throws.
        var atlas = new SpriteAtlas();
        // Shapes are listed from back to front: "camera" relies on its dark lens covering the body
        // and the light centre covering the lens. The name is the icon's key, so its exact
        // spelling matters.
        void Add(string name, params IconShape[] shapes) => atlas.Add(new UISpriteDefinition(name, shapes));

        // The four arrows are one shape: left mirrors right by taking 1 - x, and up and down are
        // left and right with x and y swapped. Change them together.
        Add("arrow_right", Line(0.13f, P(0.35f, 0.18f), P(0.68f, 0.5f), P(0.35f, 0.82f)));
        Add("arrow_left", Line(0.13f, P(0.65f, 0.18f), P(0.32f, 0.5f), P(0.65f, 0.82f)));
        Add("arrow_up", Line(0.13f, P(0.18f, 0.65f), P(0.5f, 0.32f), P(0.82f, 0.65f)));
        Add("arrow_down", Line(0.13f, P(0.18f, 0.35f), P(0.5f, 0.68f), P(0.82f, 0.35f)));
        // The shaft starts at 0.42 while the head ends at 0.45, and this overlap keeps a gap from
        // showing between them.
        Add("turn_left", Poly(P(0.1f, 0.5f), P(0.45f, 0.18f), P(0.45f, 0.82f)), Box(0.42f, 0.38f, 0.46f, 0.24f, 0.02f));
        Add("turn_right", Poly(P(0.9f, 0.5f), P(0.55f, 0.82f), P(0.55f, 0.18f)), Box(0.12f, 0.38f, 0.46f, 0.24f, 0.02f));
        Add("check", Line(0.14f, P(0.18f, 0.52f), P(0.42f, 0.76f), P(0.84f, 0.26f)));
        // Two separate strokes, because a single line through all four points would also draw a
        // side joining them.
        Add("cross", Line(0.14f, P(0.22f, 0.22f), P(0.78f, 0.78f)), Line(0.14f, P(0.78f, 0.22f), P(0.22f, 0.78f)));
        Add("checkmark", Ring(0.5f, 0.5f, 0.4f, 0.08f), Line(0.1f, P(0.3f, 0.52f), P(0.45f, 0.66f), P(0.71f, 0.36f)));
        // a trailer whose hitch link hangs open
        Add("TrailerUnlink", Box(0.06f, 0.24f, 0.56f, 0.42f, 0.04f), Dot(0.22f, 0.74f, 0.09f), Dot(0.46f, 0.74f, 0.09f),
            Line(0.07f, P(0.62f, 0.58f), P(0.72f, 0.58f)), Line(0.07f, P(0.8f, 0.5f), P(0.94f, 0.42f)));
        Add("pause", Box(0.24f, 0.18f, 0.18f, 0.64f), Box(0.58f, 0.18f, 0.18f, 0.64f));
        Add("play", Poly(P(0.28f, 0.16f), P(0.84f, 0.5f), P(0.28f, 0.84f)));
        // Three bars 0.11 high, each 0.225 below the last, leave the same 0.22 margin above and
        // below.
        Add("menu", Box(0.15f, 0.22f, 0.7f, 0.11f), Box(0.15f, 0.445f, 0.7f, 0.11f), Box(0.15f, 0.67f, 0.7f, 0.11f));
        Add("home", Poly(P(0.5f, 0.12f), P(0.9f, 0.5f), P(0.1f, 0.5f)), Box(0.22f, 0.46f, 0.56f, 0.42f, 0.03f));
        // A ring with eight teeth: four boxes on the axes and four small squares, turned by 45
        // degrees, on the diagonals.
        Add("gear", Ring(0.5f, 0.5f, 0.26f, 0.12f),
            Box(0.44f, 0.08f, 0.12f, 0.18f, 0.02f), Box(0.44f, 0.74f, 0.12f, 0.18f, 0.02f),
            Box(0.08f, 0.44f, 0.18f, 0.12f, 0.02f), Box(0.74f, 0.44f, 0.18f, 0.12f, 0.02f),
            Poly(P(0.2f, 0.28f), P(0.28f, 0.2f), P(0.36f, 0.28f), P(0.28f, 0.36f)),
            Poly(P(0.72f, 0.2f), P(0.8f, 0.28f), P(0.72f, 0.36f), P(0.64f, 0.28f)),
            Poly(P(0.2f, 0.72f), P(0.28f, 0.64f), P(0.36f, 0.72f), P(0.28f, 0.8f)),
            Poly(P(0.72f, 0.64f), P(0.8f, 0.72f), P(0.72f, 0.8f), P(0.64f, 0.72f)));
        Add("camera", Box(0.1f, 0.3f, 0.8f, 0.52f, 0.08f), Box(0.34f, 0.2f, 0.32f, 0.14f, 0.03f),
            Dot(0.5f, 0.56f, 0.17f, new Color(0.1f, 0.1f, 0.12f)), Dot(0.5f, 0.56f, 0.1f));
        // The hitch line starts at 0.78, the body's right edge (0.08 + 0.7), so moving the body
        // means moving the line too.
        Add("trailer", Box(0.08f, 0.22f, 0.7f, 0.44f, 0.04f), Line(0.07f, P(0.78f, 0.58f), P(0.94f, 0.58f)),
            Dot(0.28f, 0.74f, 0.1f), Dot(0.55f, 0.74f, 0.1f));
        // The box ends at 0.62 and the cab begins at 0.64; the narrow gap is what separates them,
        // as both have the same colour.
        Add("truck", Box(0.06f, 0.2f, 0.56f, 0.48f, 0.04f), Poly(P(0.64f, 0.34f), P(0.8f, 0.34f), P(0.94f, 0.5f), P(0.94f, 0.68f), P(0.64f, 0.68f)),
            Dot(0.22f, 0.74f, 0.1f), Dot(0.76f, 0.74f, 0.1f));
        Add("fuel", Box(0.18f, 0.14f, 0.44f, 0.74f, 0.06f), Box(0.26f, 0.22f, 0.28f, 0.2f, 0.02f, new Color(0.1f, 0.1f, 0.12f)),
            Line(0.07f, P(0.62f, 0.36f), P(0.8f, 0.46f), P(0.8f, 0.76f), P(0.7f, 0.8f)));
        // A triangle over a circle makes the drop. The circle's top, at 0.37, reaches above the
        // triangle's base at 0.46, which hides the join.
        Add("water", Poly(P(0.5f, 0.1f), P(0.74f, 0.46f), P(0.26f, 0.46f)), Dot(0.5f, 0.62f, 0.25f));
        Add("food", Ring(0.5f, 0.56f, 0.3f, 0.07f), Dot(0.5f, 0.56f, 0.16f),
            Line(0.06f, P(0.12f, 0.12f), P(0.12f, 0.88f)), Line(0.06f, P(0.88f, 0.12f), P(0.88f, 0.88f)));
        // The first seven points follow the moon's outer edge down the right side and the last
        // three return along the inner one. The order matters, as the outline is concave.
        Add("sleep", Poly(P(0.5f, 0.12f), P(0.7f, 0.18f), P(0.84f, 0.34f), P(0.88f, 0.5f), P(0.84f, 0.66f), P(0.7f, 0.82f),
                P(0.5f, 0.88f), P(0.62f, 0.7f), P(0.66f, 0.5f), P(0.62f, 0.3f)),
            Line(0.05f, P(0.14f, 0.2f), P(0.34f, 0.2f), P(0.14f, 0.42f), P(0.34f, 0.42f)));
        // The engine and gear indicators: running, waiting for the key, and the gear letters.
        Add("EngineOn", Box(0.2f, 0.3f, 0.56f, 0.44f, 0.04f, new Color(0.45f, 0.9f, 0.45f)), Box(0.36f, 0.18f, 0.24f, 0.12f, 0.02f, new Color(0.45f, 0.9f, 0.45f)),
            Box(0.76f, 0.42f, 0.14f, 0.2f, 0.02f, new Color(0.45f, 0.9f, 0.45f)), Box(0.08f, 0.42f, 0.12f, 0.2f, 0.02f, new Color(0.45f, 0.9f, 0.45f)));
        // The circle is drawn as a line because Ring has no opening; the gap at the top, from 0.32
        // to 0.68, leaves room for the upright stroke.
        Add("turn_on_vehicle", Line(0.09f, P(0.32f, 0.3f), P(0.22f, 0.44f), P(0.2f, 0.6f), P(0.28f, 0.76f), P(0.42f, 0.86f), P(0.58f, 0.86f),
            P(0.72f, 0.76f), P(0.8f, 0.6f), P(0.78f, 0.44f), P(0.68f, 0.3f)), Line(0.09f, P(0.5f, 0.12f), P(0.5f, 0.5f)));
        // The letter P in one stroke, up the stem and round the bowl back to it. "forward" is a D,
        // and "reverse" is an R whose leg needs a second stroke.
        Add("park", Line(0.11f, P(0.36f, 0.86f), P(0.36f, 0.14f), P(0.58f, 0.14f), P(0.7f, 0.24f), P(0.7f, 0.44f), P(0.58f, 0.54f), P(0.36f, 0.54f)));
        Add("forward", Line(0.11f, P(0.32f, 0.86f), P(0.32f, 0.14f), P(0.52f, 0.14f), P(0.66f, 0.24f), P(0.72f, 0.4f), P(0.72f, 0.6f),
            P(0.66f, 0.76f), P(0.52f, 0.86f), P(0.32f, 0.86f)));
        Add("reverse", Line(0.11f, P(0.34f, 0.86f), P(0.34f, 0.14f), P(0.56f, 0.14f), P(0.68f, 0.24f), P(0.68f, 0.42f), P(0.56f, 0.52f), P(0.34f, 0.52f)),
            Line(0.11f, P(0.5f, 0.52f), P(0.72f, 0.86f)));
        Add("siren", Poly(P(0.26f, 0.72f), P(0.3f, 0.36f), P(0.4f, 0.26f), P(0.6f, 0.26f), P(0.7f, 0.36f), P(0.74f, 0.72f)),
            Box(0.16f, 0.72f, 0.68f, 0.14f, 0.03f),
            Line(0.05f, P(0.5f, 0.04f), P(0.5f, 0.14f)), Line(0.05f, P(0.12f, 0.2f), P(0.2f, 0.28f)), Line(0.05f, P(0.88f, 0.2f), P(0.8f, 0.28f)));
        Add("headlight", Poly(P(0.1f, 0.5f), P(0.2f, 0.24f), P(0.42f, 0.2f), P(0.42f, 0.8f), P(0.2f, 0.76f)),
            Line(0.06f, P(0.56f, 0.28f), P(0.9f, 0.24f)), Line(0.06f, P(0.56f, 0.5f), P(0.9f, 0.5f)), Line(0.06f, P(0.56f, 0.72f), P(0.9f, 0.76f)));
        Add("wipers", Line(0.06f, P(0.1f, 0.78f), P(0.3f, 0.34f), P(0.5f, 0.2f), P(0.7f, 0.34f), P(0.9f, 0.78f)),
            Line(0.07f, P(0.5f, 0.8f), P(0.24f, 0.42f)));
        Add("hose", Ring(0.36f, 0.6f, 0.22f, 0.08f), Line(0.08f, P(0.58f, 0.6f), P(0.78f, 0.36f)), Poly(P(0.72f, 0.3f), P(0.92f, 0.14f), P(0.86f, 0.4f)));
        // Both flames have fixed colours, and the yellow one comes second so that it lies on the
        // orange one.
        Add("fire_1f525", PolyC(Color.FromHex("FF7A1A"), P(0.5f, 0.06f), P(0.78f, 0.42f), P(0.82f, 0.68f), P(0.66f, 0.9f), P(0.34f, 0.9f), P(0.18f, 0.68f), P(0.26f, 0.4f), P(0.38f, 0.52f)),
            PolyC(Color.FromHex("FFD34A"), P(0.5f, 0.44f), P(0.64f, 0.66f), P(0.6f, 0.86f), P(0.4f, 0.86f), P(0.36f, 0.66f)));
        Add("nav_arrow", Poly(P(0.5f, 0.08f), P(0.86f, 0.86f), P(0.5f, 0.68f), P(0.14f, 0.86f)));
        Add("wrench", Line(0.12f, P(0.24f, 0.78f), P(0.6f, 0.42f)), Ring(0.68f, 0.32f, 0.16f, 0.1f));
        Add("forklift", Box(0.1f, 0.3f, 0.46f, 0.4f, 0.04f), Line(0.07f, P(0.66f, 0.1f), P(0.66f, 0.82f), P(0.94f, 0.82f)),
            Dot(0.22f, 0.78f, 0.1f), Dot(0.48f, 0.78f, 0.1f));
        // Line takes no colour, so the dark sign on the coin is coloured with a copy made by the
        // with expression.
        Add("money", Dot(0.5f, 0.5f, 0.4f), Line(0.07f, P(0.64f, 0.32f), P(0.4f, 0.32f), P(0.36f, 0.46f), P(0.62f, 0.54f), P(0.6f, 0.68f), P(0.36f, 0.68f)) with { Color = new Color(0.1f, 0.1f, 0.12f) },
            Line(0.06f, P(0.5f, 0.22f), P(0.5f, 0.78f)) with { Color = new Color(0.1f, 0.1f, 0.12f) });
        // The ribbon is half transparent, so it darkens the box and lid beneath it instead of
        // covering them.
        Add("gift", Box(0.14f, 0.42f, 0.72f, 0.46f, 0.04f), Box(0.1f, 0.3f, 0.8f, 0.14f, 0.03f),
            Box(0.45f, 0.3f, 0.1f, 0.58f, 0f, new Color(0.1f, 0.1f, 0.12f, 0.5f)),
            Ring(0.38f, 0.2f, 0.1f, 0.05f), Ring(0.62f, 0.2f, 0.1f, 0.05f));
        Add("star", Poly(P(0.5f, 0.08f), P(0.62f, 0.38f), P(0.38f, 0.38f)), Poly(P(0.08f, 0.4f), P(0.92f, 0.4f), P(0.5f, 0.66f)),
            Poly(P(0.5f, 0.58f), P(0.78f, 0.9f), P(0.62f, 0.4f)), Poly(P(0.5f, 0.58f), P(0.38f, 0.4f), P(0.22f, 0.9f)));
        Add("info", Ring(0.5f, 0.5f, 0.4f, 0.08f), Dot(0.5f, 0.3f, 0.06f), Box(0.45f, 0.42f, 0.1f, 0.32f, 0.02f));
        // The shackle's ends reach 0.46, just inside the body that starts at 0.44, so the two
        // parts join.
        Add("lock", Box(0.2f, 0.44f, 0.6f, 0.46f, 0.06f), Line(0.08f, P(0.32f, 0.46f), P(0.32f, 0.3f), P(0.4f, 0.16f), P(0.6f, 0.16f), P(0.68f, 0.3f), P(0.68f, 0.46f)));
        Add("person", Dot(0.5f, 0.26f, 0.16f), Poly(P(0.2f, 0.9f), P(0.26f, 0.56f), P(0.4f, 0.46f), P(0.6f, 0.46f), P(0.74f, 0.56f), P(0.8f, 0.9f)));
        Add("company", Box(0.14f, 0.3f, 0.34f, 0.6f, 0.02f), Box(0.52f, 0.12f, 0.34f, 0.78f, 0.02f));
        Add("jobs", Box(0.14f, 0.26f, 0.72f, 0.56f, 0.05f), Line(0.07f, P(0.38f, 0.26f), P(0.38f, 0.16f), P(0.62f, 0.16f), P(0.62f, 0.26f)));
        // The companies' logos: a flame, a drop in a ring, a barrel, a fir tree, a parcel with an arrow.
        Add("Natural_Gas_Logo", Ring(0.5f, 0.5f, 0.42f, 0.06f),
            Poly(P(0.5f, 0.16f), P(0.7f, 0.46f), P(0.66f, 0.7f), P(0.5f, 0.8f), P(0.34f, 0.7f), P(0.3f, 0.48f), P(0.42f, 0.52f)));
        Add("Petro_Nation_Logo", Ring(0.5f, 0.5f, 0.42f, 0.06f), Poly(P(0.5f, 0.18f), P(0.66f, 0.48f), P(0.34f, 0.48f)), Dot(0.5f, 0.6f, 0.17f));
        Add("NS_Oil_Logo", Box(0.24f, 0.14f, 0.52f, 0.72f, 0.08f),
            Box(0.2f, 0.32f, 0.6f, 0.06f, 0.02f, new Color(0.1f, 0.1f, 0.12f)), Box(0.2f, 0.62f, 0.6f, 0.06f, 0.02f, new Color(0.1f, 0.1f, 0.12f)));
        // The upper tier reaches down to 0.42 and the lower begins at 0.28, so they overlap into
        // one tree, with the trunk starting at the lower tier's base.
        Add("Good_Wood_Co_Logo", Poly(P(0.5f, 0.08f), P(0.74f, 0.42f), P(0.26f, 0.42f)), Poly(P(0.5f, 0.28f), P(0.82f, 0.72f), P(0.18f, 0.72f)),
            Box(0.44f, 0.72f, 0.12f, 0.18f, 0.02f));
        Add("Vantor_Logistics_Logo", Box(0.14f, 0.3f, 0.56f, 0.52f, 0.04f), Line(0.06f, P(0.14f, 0.46f), P(0.7f, 0.46f)),
            Line(0.08f, P(0.62f, 0.18f), P(0.9f, 0.18f), P(0.9f, 0.4f)));
        // The arrowhead sits over the first point of the open curve, at 0.78, 0.4; move both
        // together.
        Add("refresh", Line(0.1f, P(0.78f, 0.4f), P(0.7f, 0.24f), P(0.5f, 0.16f), P(0.3f, 0.22f), P(0.18f, 0.4f), P(0.2f, 0.62f), P(0.34f, 0.78f), P(0.56f, 0.84f), P(0.76f, 0.72f)),
            Poly(P(0.66f, 0.38f), P(0.9f, 0.3f), P(0.86f, 0.54f)));
        // The same four boxes as "EngineOn" without the green, so a change to one outline belongs
        // in the other as well.
        Add("engine", Box(0.2f, 0.3f, 0.56f, 0.44f, 0.04f), Box(0.36f, 0.18f, 0.24f, 0.12f, 0.02f), Box(0.76f, 0.42f, 0.14f, 0.2f, 0.02f), Box(0.08f, 0.42f, 0.12f, 0.2f, 0.02f));
        Add("parking", Box(0.14f, 0.1f, 0.72f, 0.8f, 0.12f), Line(0.1f, P(0.38f, 0.78f), P(0.38f, 0.24f), P(0.58f, 0.24f), P(0.66f, 0.34f), P(0.58f, 0.46f), P(0.38f, 0.46f)) with { Color = new Color(0.1f, 0.1f, 0.12f) });
        Add("circle", Dot(0.5f, 0.5f, 0.45f));
        Add("ring", Ring(0.5f, 0.5f, 0.42f, 0.08f));
        Add("exit", Box(0.12f, 0.12f, 0.42f, 0.76f, 0.04f), Line(0.09f, P(0.44f, 0.5f), P(0.88f, 0.5f)), Poly(P(0.94f, 0.5f), P(0.74f, 0.34f), P(0.74f, 0.66f)));

        // The faces arrive as finished definitions. AvatarFaces must not read Atlas while making
        // them, since it is still being built at this point.
        foreach (var face in Player.AvatarFaces.All()) atlas.Add(face);
        return atlas;
    }
}
