/*
 * Holds the fixed table of avatar appearances that keeps the menu portrait and the cab driver
 * alike. AvatarFaces draws every entry in full, while CabDriverLook takes just skin and shirt from
 * the entry of the saved avatar number, less one. An entry's position is thus its identity:
 * reordering the table changes who a saved choice refers to. AvatarManager.AvatarCount is a
 * separate constant and has to change along with the table's length.
 */
using Haulvane.Engine;

namespace Haulvane.Game.Player;

/// <summary>
/// AvatarFaces.Face draws a style in up to two layers, behind the head and over the forehead; a new
/// value needs a case there or the head stays bald.
/// </summary>
public enum HairStyle { Short, Long, Puff, Ponytail, Bob, FlatTop, Shaved }
public enum Headwear { None, Cap, Beanie, HardHat, CowboyHat }
public enum FacialHair { None, Beard, Moustache, Goatee }

/// <summary>How one of the ten avatars looks: the face on the menus and the driver in the cab share it.</summary>
public sealed record AvatarLook(Color Skin, Color Hair, Color Shirt, HairStyle HairStyle, Headwear Headwear, Color HatColour,
    FacialHair FacialHair, bool Glasses)
{
    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Avatar i + 1 at index i.</summary>
    public static readonly IReadOnlyList<AvatarLook> All =
    [
        new(C("F1C27D"), C("3B2414"), C("2F7DE1"), HairStyle.Short, Headwear.Cap, C("D8342C"), FacialHair.None, false),
        new(C("C68642"), C("141010"), C("2BB3B3"), HairStyle.Long, Headwear.None, C("000000"), FacialHair.None, false),
        new(C("FFDBAC"), C("B5561D"), C("3FB36B"), HairStyle.Short, Headwear.None, C("000000"), FacialHair.Beard, false),
        new(C("8D5524"), C("1A1210"), C("F2A93B"), HairStyle.Puff, Headwear.None, C("000000"), FacialHair.None, false),
        new(C("F5CBA7"), C("E3C06A"), C("8E5BD6"), HairStyle.Ponytail, Headwear.Beanie, C("5B3FA8"), FacialHair.None, false),
        new(C("6B4226"), C("141010"), C("E86E2C"), HairStyle.Shaved, Headwear.HardHat, C("F2C230"), FacialHair.Beard, false),
        new(C("E0AC69"), C("101010"), C("D64F8C"), HairStyle.Bob, Headwear.None, C("000000"), FacialHair.None, true),
        new(C("A5714A"), C("2B1B10"), C("5B6B7A"), HairStyle.Short, Headwear.CowboyHat, C("7A4E2A"), FacialHair.Moustache, false),
        new(C("E8B98E"), C("F0DFA0"), C("C9B23A"), HairStyle.Long, Headwear.None, C("000000"), FacialHair.None, true),
        new(C("4E3020"), C("0E0A08"), C("2F9E5A"), HairStyle.FlatTop, Headwear.None, C("000000"), FacialHair.Goatee, false),
    ];
}
