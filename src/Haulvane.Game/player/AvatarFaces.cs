/*
 * Turns each AvatarLook into a flat list of coloured shapes that together make a portrait. The
 * order of the list is the depth: Face adds the disc first, then back hair, shirt, neck, ears and
 * head, then front hair, features and glasses, and AddHeadwear comes last so that a hat covers the
 * hair. Moving an Add call therefore changes what hides what. All wraps the result in one named
 * sprite per entry of AvatarLook.All.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Player;

/// <summary>
/// The ten avatars' faces as vector sprites ("avatar1" to "avatar10"): head and shoulders on a dark disc, with
/// each one's skin, hair, headwear, facial hair and glasses. Every polygon is convex, as the sprites need.
/// </summary>
public static class AvatarFaces
{
    static readonly Color Backing = new(0.16f, 0.18f, 0.22f), Ink = Color.FromHex("1A1414"), Lips = Color.FromHex("8A3B36");

    /// <summary>
    /// Coordinates are fractions of the sprite with y growing downwards: hats sit near 0.18, eyes
    /// at 0.42 and the shirt's hem at 0.94.
    /// </summary>
    static Vector2 P(float x, float y) => new(x, y);
    static IconShape Poly(Color c, params Vector2[] p) => new(ShapeKind.Polygon, p, Color: c);
    static IconShape Line(Color c, float t, params Vector2[] p) => new(ShapeKind.Polyline, p, Thickness: t, Color: c);
    static IconShape Dot(float x, float y, float r, Color c) => new(ShapeKind.Circle, [P(x, y)], r, Color: c);
    static IconShape Ring(float x, float y, float r, float t, Color c) => new(ShapeKind.Ring, [P(x, y)], r, t, Color: c);
    /// <summary>
    /// Takes a corner and a size but stores two opposite corners: the neck's 0.44, 0.54, 0.12, 0.12
    /// becomes (0.44, 0.54) and (0.56, 0.66).
    /// </summary>
    static IconShape Box(float x, float y, float w, float h, float r, Color c) => new(ShapeKind.RoundedBox, [P(x, y), P(x + w, y + h)], r, Color: c);

    /// <summary>
    /// Lazy: each face is built as the caller enumerates. Index 0 gives "avatar1", matching the
    /// 1-based number that is saved.
    /// </summary>
    public static IEnumerable<UISpriteDefinition> All()
    {
        for (int i = 0; i < AvatarLook.All.Count; i++)
            yield return new UISpriteDefinition("avatar" + (i + 1), Face(AvatarLook.All[i]));
    }

    public static IconShape[] Face(AvatarLook look)
    {
        var s = new List<IconShape> { Dot(0.5f, 0.5f, 0.48f, Backing) };
        // Slightly darker skin for neck and ears, so they stand apart from the face.
        var shade = Shade(look.Skin, 0.82f);
        // Hair that falls behind the head and shoulders.
        switch (look.HairStyle)
        {
            // Short, FlatTop and Shaved have no case here because they show nothing behind the
            // head.
            case HairStyle.Long:
                s.Add(Poly(look.Hair, P(0.27f, 0.7f), P(0.26f, 0.36f), P(0.34f, 0.23f), P(0.5f, 0.19f), P(0.66f, 0.23f), P(0.74f, 0.36f), P(0.73f, 0.7f)));
                break;
            case HairStyle.Puff:
                // Spans x 0.25 to 0.75 against the head's 0.31 to 0.69, so a rim of hair shows
                // round the face.
                s.Add(Dot(0.5f, 0.33f, 0.25f, look.Hair));
                break;
            case HairStyle.Ponytail:
                s.Add(Poly(look.Hair, P(0.66f, 0.34f), P(0.76f, 0.4f), P(0.8f, 0.6f), P(0.72f, 0.66f), P(0.66f, 0.5f)));
                break;
            case HairStyle.Bob:
                s.Add(Box(0.28f, 0.22f, 0.44f, 0.38f, 0.12f, look.Hair));
                break;
        }
        s.Add(Poly(look.Shirt, P(0.16f, 0.94f), P(0.22f, 0.72f), P(0.36f, 0.64f), P(0.64f, 0.64f), P(0.78f, 0.72f), P(0.84f, 0.94f)));
        s.Add(Poly(Shade(look.Shirt, 0.75f), P(0.42f, 0.64f), P(0.58f, 0.64f), P(0.5f, 0.74f)));
        // Added after the shirt and its darker collar, so the neck covers the middle of both down
        // to y 0.66.
        s.Add(Box(0.44f, 0.54f, 0.12f, 0.12f, 0.03f, shade));
        s.Add(Dot(0.31f, 0.44f, 0.04f, shade));
        s.Add(Dot(0.69f, 0.44f, 0.04f, shade));
        // The ears are centred on this circle's edge at x 0.31 and 0.69, so the face hides their
        // inner halves.
        s.Add(Dot(0.5f, 0.42f, 0.19f, look.Skin));
        // Hair over the forehead.
        switch (look.HairStyle)
        {
            case HairStyle.Short:
            case HairStyle.Long:
            case HairStyle.Ponytail:
            case HairStyle.Puff:
                s.Add(Poly(look.Hair, P(0.31f, 0.35f), P(0.33f, 0.28f), P(0.39f, 0.23f), P(0.46f, 0.21f), P(0.54f, 0.21f), P(0.61f, 0.23f), P(0.67f, 0.28f), P(0.69f, 0.35f)));
                s.Add(Box(0.305f, 0.33f, 0.04f, 0.09f, 0.015f, look.Hair));
                s.Add(Box(0.655f, 0.33f, 0.04f, 0.09f, 0.015f, look.Hair));
                break;
            case HairStyle.Bob:
                s.Add(Box(0.31f, 0.22f, 0.38f, 0.13f, 0.06f, look.Hair));
                break;
            case HairStyle.FlatTop:
                s.Add(Box(0.33f, 0.19f, 0.34f, 0.13f, 0.02f, look.Hair));
                break;
            case HairStyle.Shaved:
                // A factor of 1 leaves the colour as it is; the alpha of 0.35 lets the scalp show
                // through as stubble.
                s.Add(Poly(Shade(look.Hair, 1f) with { A = 0.35f }, P(0.32f, 0.34f), P(0.36f, 0.27f), P(0.44f, 0.235f), P(0.56f, 0.235f), P(0.64f, 0.27f), P(0.68f, 0.34f)));
                break;
        }
        switch (look.FacialHair)
        {
            case FacialHair.Beard:
                s.Add(Poly(look.Hair, P(0.315f, 0.44f), P(0.685f, 0.44f), P(0.67f, 0.54f), P(0.6f, 0.61f), P(0.5f, 0.64f), P(0.4f, 0.61f), P(0.33f, 0.54f)));
                // A skin patch over the beard's top restores the cheeks. The outline left is
                // concave, which a single convex polygon could not draw.
                s.Add(Poly(look.Skin, P(0.36f, 0.44f), P(0.64f, 0.44f), P(0.6f, 0.49f), P(0.4f, 0.49f)));
                break;
            case FacialHair.Goatee:
                s.Add(Poly(look.Hair, P(0.45f, 0.545f), P(0.55f, 0.545f), P(0.535f, 0.605f), P(0.465f, 0.605f)));
                break;
        }
        s.Add(Line(Shade(look.Skin, 0.7f), 0.02f, P(0.5f, 0.43f), P(0.49f, 0.475f), P(0.51f, 0.48f)));
        s.Add(Dot(0.43f, 0.42f, 0.022f, Ink));
        s.Add(Dot(0.57f, 0.42f, 0.022f, Ink));
        s.Add(Line(Shade(look.Hair, 1.1f), 0.018f, P(0.39f, 0.375f), P(0.46f, 0.37f)));
        s.Add(Line(Shade(look.Hair, 1.1f), 0.018f, P(0.54f, 0.37f), P(0.61f, 0.375f)));
        // Kept out of the switch above so that it is drawn after the nose; it ends at y 0.52, just
        // above the mouth line.
        if (look.FacialHair == FacialHair.Moustache)
            s.Add(Poly(look.Hair, P(0.42f, 0.495f), P(0.58f, 0.495f), P(0.6f, 0.52f), P(0.4f, 0.52f)));
        s.Add(Line(Lips, 0.02f, P(0.45f, 0.525f), P(0.5f, 0.54f), P(0.55f, 0.525f)));
        if (look.Glasses)
        {
            s.Add(Ring(0.43f, 0.42f, 0.05f, 0.014f, Ink));
            s.Add(Ring(0.57f, 0.42f, 0.05f, 0.014f, Ink));
            // The bridge joins the rings' facing edges: 0.43 + 0.05 = 0.48 and 0.57 - 0.05 = 0.52.
            s.Add(Line(Ink, 0.014f, P(0.48f, 0.415f), P(0.52f, 0.415f)));
        }
        AddHeadwear(s, look);
        return s.ToArray();
    }

    /// <summary>
    /// Headwear.None matches no case and adds nothing, so HatColour has no effect then.
    /// </summary>
    static void AddHeadwear(List<IconShape> s, AvatarLook look)
    {
        var hat = look.HatColour;
        switch (look.Headwear)
        {
            case Headwear.Cap:
                s.Add(Poly(hat, P(0.3f, 0.33f), P(0.33f, 0.25f), P(0.41f, 0.2f), P(0.5f, 0.185f), P(0.59f, 0.2f), P(0.67f, 0.25f), P(0.7f, 0.33f)));
                s.Add(Box(0.28f, 0.31f, 0.46f, 0.05f, 0.02f, Shade(hat, 0.7f)));
                s.Add(Dot(0.5f, 0.26f, 0.035f, Color.White));
                break;
            case Headwear.Beanie:
                s.Add(Box(0.3f, 0.18f, 0.4f, 0.17f, 0.09f, hat));
                s.Add(Box(0.29f, 0.3f, 0.42f, 0.07f, 0.02f, Shade(hat, 0.75f)));
                s.Add(Dot(0.5f, 0.17f, 0.045f, Shade(hat, 1.3f)));
                break;
            case Headwear.HardHat:
                s.Add(Poly(hat, P(0.3f, 0.34f), P(0.32f, 0.25f), P(0.4f, 0.19f), P(0.5f, 0.17f), P(0.6f, 0.19f), P(0.68f, 0.25f), P(0.7f, 0.34f)));
                s.Add(Box(0.24f, 0.32f, 0.52f, 0.045f, 0.02f, Shade(hat, 0.85f)));
                s.Add(Box(0.47f, 0.18f, 0.06f, 0.15f, 0.02f, Shade(hat, 0.85f)));
                break;
            case Headwear.CowboyHat:
                s.Add(Box(0.35f, 0.13f, 0.3f, 0.2f, 0.06f, hat));
                s.Add(Box(0.35f, 0.27f, 0.3f, 0.04f, 0.0f, Shade(hat, 0.6f)));
                // Added after crown and band, so the wide brim overlaps the lower edge of both.
                s.Add(Box(0.16f, 0.3f, 0.68f, 0.055f, 0.027f, Shade(hat, 0.9f)));
                break;
        }
    }

    /// <summary>
    /// Scales brightness and keeps alpha. Factors above 1 need the clamp: a red of 240/255 times
    /// 1.1 would be 1.04 and is held at 1.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
