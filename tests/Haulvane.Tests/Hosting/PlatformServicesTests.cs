/*
 * Checks two services the game asks of its platform: opening links and showing toasts. A fake
 * UrlOpener records what would reach the browser, so no test opens one.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Tests.Hosting;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("https://PLAY.google.com/store", true)]
    [InlineData("http://play.google.com/store", false)]
    [InlineData("https://play.google.com.example.net/", false)]
    [InlineData("https://play.google.com@example.net/", false)]
    [InlineData("https://example.net/?u=https://play.google.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("play.google.com/store", false)]
    [InlineData("https://play.google.com/store; rm -rf ~", true)]
    public void Only_https_links_to_an_allowed_site_reach_the_browser(string url, bool opened)
    {
        Log.WriteToConsole = false;
        var handed = new List<string>();
        var platform = new PlatformServices { UrlOpener = u => { handed.Add(u); return true; } };
        Assert.Equal(opened, platform.OpenUrl(url));
        // The link goes on as one argument exactly as given; nothing ever reads it as a command line.
        Assert.Equal(opened ? [url] : [], handed);
    }

    [Fact]
    public void Toasts_reach_the_listener_and_only_the_latest_are_kept()
    {
        var platform = new PlatformServices();
        var shown = new List<string>();
        platform.ToastShown += shown.Add;
        for (int i = 0; i < 40; i++) platform.DisplayToastMessage("toast " + i);
        Assert.Equal(40, shown.Count);
        // Of 40 toasts the last 32 stay, so 0 to 7 are dropped and the newest, 39, is at the end.
        Assert.Equal(32, platform.Toasts.Count);
        Assert.Equal("toast 39", platform.Toasts[^1]);
    }
}
