/*
 * Exercises MessagePopupManager on a small hand-built widget tree, without the game scene. The
 * constructor wires the manager's labels, containers and banner and gift-box hooks, and the hooks
 * and test callbacks append to one shared list. Comparing that list shows both which calls were
 * made and in what order. The tests call OnYesClick and OnNoClick directly, so no pointer input or
 * frame stepping is involved.
 */
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.UI.Messages;

public class PopupTests
{
    private readonly TestWorld _w = new();
    private readonly MessagePopupManager _popup;
    /// <summary>
    /// One log for hooks and callbacks alike, since the order between the two kinds is what the
    /// tests compare.
    /// </summary>
    private readonly List<string> _calls = new();

    public PopupTests()
    {
        var container = Widget.Create<UIPanel>(_w.World, "Popup");
        GameObject Button(string name) => container.Add<UIPanel>(name).GameObject;
        UILabel Label(GameObject parent, string name) => Widget.Create<UILabel>(parent.Transform, name);
        var yes = Button("YesContainer");
        var no = Button("NoContainer");
        var ok = Button("OkContainer");
        // The manager sits on an object of its own, outside the container, so hiding the container
        // does not deactivate the manager.
        _popup = new GameObject(_w.World, "PopupManager").AddComponent(new MessagePopupManager
        {
            Container = container.GameObject,
            TitleLabel = container.Add<UILabel>("Title"),
            BodyLabel = container.Add<UILabel>("Body"),
            YesContainer = yes, NoContainer = no, OkContainer = ok,
            YesLabel = Label(yes, "YesLabel"), NoLabel = Label(no, "NoLabel"), OkLabel = Label(ok, "OkLabel"),
            HideBannerOverlay = () => _calls.Add("hide banner"),
            ReleaseBannerOverlay = () => _calls.Add("release banner"),
            ShowGiftBox = () => _calls.Add("gift box"),
        });
        // The pop-up starts closed, so the first ShowMessage is a real opening and logs "hide
        // banner".
        container.GameObject.SetActive(false);
    }

    [Fact]
    public void The_standard_pop_up_shows_one_button_and_runs_its_callback_before_closing()
    {
        // The string is built when the callback runs, so "open=True" in the log proves that the
        // container was still active at that moment.
        _popup.ShowMessage("Garage", "Not enough money!", () => _calls.Add($"yes while open={_popup.Container!.ActiveSelf}"));
        Assert.True(_popup.Container!.ActiveSelf);
        Assert.Equal("Garage", _popup.TitleLabel!.Text);
        Assert.Equal("Not enough money!", _popup.BodyLabel!.Text);
        Assert.Equal("Ok", _popup.OkLabel!.Text);
        Assert.True(_popup.OkContainer!.ActiveSelf);
        Assert.False(_popup.YesContainer!.ActiveSelf || _popup.NoContainer!.ActiveSelf);
        // A one-button pop-up keeps its callback as the yes function, so OnYesClick is what
        // answers it.
        _popup.OnYesClick();
        Assert.Equal(["hide banner", "yes while open=True", "release banner", "gift box"], _calls);
        Assert.False(_popup.Container.ActiveSelf);
        Assert.Null(_popup.StoredYesFunction);
    }

    [Fact]
    public void No_runs_only_the_no_callback_and_does_not_show_the_gift_box()
    {
        _popup.ShowMessage("Quit job?", "The job will fail.", () => _calls.Add("yes"), () => _calls.Add("no"), "Quit", "Stay");
        Assert.Equal("Quit", _popup.YesLabel!.Text);
        Assert.Equal("Stay", _popup.NoLabel!.Text);
        Assert.False(_popup.OkContainer!.ActiveSelf);
        _popup.OnNoClick();
        Assert.Equal(["hide banner", "no", "release banner"], _calls);
        Assert.False(_popup.Container!.ActiveSelf);
    }

    /// <summary>
    /// The second ShowMessage neither logs another "hide banner" nor keeps the first pop-up's
    /// callbacks. OnNoClick then adds only "release banner", and the late OnYesClick adds only
    /// "gift box", because the stored yes function was dropped on closing.
    /// </summary>
    [Fact]
    public void A_new_pop_up_replaces_the_open_one_and_the_banner_calls_still_pair_up()
    {
        _popup.ShowMessage("A", "first", () => _calls.Add("first yes"), () => _calls.Add("first no"));
        _popup.ShowMessage("B", "second", () => _calls.Add("second yes"));
        Assert.Equal("Ok", _popup.OkLabel!.Text);
        Assert.Null(_popup.StoredNoFunction);
        _popup.OnNoClick();   // the second has no "no": the button only closes
        _popup.OnYesClick();  // nothing stored any more, and the banner is not released twice
        Assert.Equal(["hide banner", "release banner", "gift box"], _calls);
    }

    /// <summary>
    /// Closing must notice that the callback opened another pop-up. The first OnYesClick therefore
    /// logs only "bought"; "release banner" and "gift box" wait for the second click, after
    /// "thanks".
    /// </summary>
    [Fact]
    public void A_pop_up_opened_by_a_callback_stays_on_screen()
    {
        _popup.ShowMessage("Buy?", "Buy the truck for $100?", () =>
        {
            _calls.Add("bought");
            _popup.ShowMessage("Garage", "Truck bought!", () => _calls.Add("thanks"));
        }, () => _calls.Add("no"));
        _popup.OnYesClick();
        Assert.True(_popup.Container!.ActiveSelf);
        Assert.Equal("Truck bought!", _popup.BodyLabel!.Text);
        _popup.OnYesClick();
        Assert.Equal(["hide banner", "bought", "thanks", "release banner", "gift box"], _calls);
        Assert.False(_popup.Container.ActiveSelf);
    }

    /// <summary>
    /// Both callbacks are optional. The yes path still releases the banner and shows the gift box
    /// when there is nothing to run.
    /// </summary>
    [Fact]
    public void Buttons_without_callbacks_only_close()
    {
        _popup.ShowMessage("Info", "Nothing to do.");
        _popup.OnYesClick();
        Assert.False(_popup.Container!.ActiveSelf);
        Assert.Equal(["hide banner", "release banner", "gift box"], _calls);
    }
}
