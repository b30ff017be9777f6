/*
 * Checks the map cards against a folder with one map file in it, then the names and drawn pictures
 * of the two shipped maps.
 */
using Haulvane.Engine.UI;
using Haulvane.Game.Maps;
using Haulvane.Tests.Core;
using Haulvane.Tests.Maps;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Scene;

/// <summary>The map choice names each map from its file and shows a picture drawn from its data.</summary>
[Collection(LogCollection.Name)]
public class MapChoiceTests
{
    [Fact]
    public void Each_card_shows_its_map_name_and_picture_and_a_missing_file_is_said_so()
    {
        string folder = Directory.CreateTempSubdirectory("haulvane-maps").FullName;
        try
        {
            var map = MapFixtures.Minimal();
            map.Id = 0;
            // The square brackets must reach the player as text and not be taken for markup.
            map.Name = "Alpha [Downs]";
            File.WriteAllBytes(Path.Combine(folder, "map0.json"), MapFixtures.ToJson(map));
            // Built only after the file is written, so the map is there when the cards are filled.
            var f = new GameFixture(mapFolder: folder);
            var choice = f.Screen(ScreenType.LevelSelect);

            Assert.Equal("Alpha [Downs]", TextMarkup.Strip(choice.Control<UILabel>("MapTitle1")!.Text));
            Assert.Contains("2 job sites", choice.Control<UILabel>("MapBlurb1")!.Text);
            Assert.NotNull(choice.Control<UITexture>("MapPicture1")!.Texture);

            // Cards count from 1 and map ids from 0, so this card belongs to map 1, for which the
            // folder has no file. It falls back to a numbered title and has no picture control.
            Assert.Equal("Map 2", TextMarkup.Strip(choice.Control<UILabel>("MapTitle2")!.Text));
            Assert.Null(choice.Control<UITexture>("MapPicture2"));
            Assert.Equal("Its map file could not be read.", choice.Control<UILabel>("MapBlurb2")!.Text);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_maps_have_names_of_their_own_and_pictures_that_differ()
    {
        var maps = new[] { ShippedMapTests.Map(0), ShippedMapTests.Map(1) };
        Assert.All(maps, m => Assert.False(string.IsNullOrWhiteSpace(m.Name)));
        Assert.NotEqual(maps[0].Name, maps[1].Name);

        var pictures = maps.Select(m => MapPicture.Draw(m, 64)).ToArray();
        Assert.NotEqual(pictures[0].Pixels, pictures[1].Pixels);
        // the roads are drawn over the ground: a good share of light pixels
        foreach (var picture in pictures)
        {
            int light = 0;
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                    if (picture.GetPixel(x, y).R > 0.8f) light++;
            // The bounds catch a picture with hardly any roads as well as one that is mostly
            // light: 64 by 64 pixels would need 64 to 2048 light ones.
            Assert.InRange(light, picture.Width, picture.Width * picture.Height / 2);
        }
    }
}
