using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Rules;
using Haulvane.Game.Save;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;
using static Haulvane.Game.UI.ScreenManager;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Core;

/// <summary>The whole game scene on a manual clock, with an in-memory settings store and recorded platform calls.</summary>
public sealed class GameFixture : IUIInputSource
{
    public readonly TestWorld W;
    public readonly InputState Input;
    public readonly PlatformServices Platform = new();
    public readonly IPrefs Prefs;
    public readonly GameSceneBuilder.Result Scene;
    public UIInputState Next;

    public GameFixture(IPrefs? prefs = null, Action<GameSceneBuilder.Result>? configure = null, GameRules? rules = null, string? mapFolder = null, Game.Ads.AdvertSetup? adverts = null, int seed = 1, HeadlessHost? host = null)
    {
        W = host != null ? new TestWorld(host) : new TestWorld(seed);
        Input = host?.Input ?? InputState.InstallOn(W.World);
        Prefs = prefs ?? new MemoryPrefs();
        W.World.Services.Set(Prefs);
        if (adverts != null) W.World.Services.Set(adverts);
        W.World.Services.Set<IPlatformServices>(Platform);
        Scene = new GameSceneBuilder.Result();
        foreach (var _ in GameSceneBuilder.Build(W.World, Scene, rules ?? ShippedRules.Value, mapFolder)) { }
        configure?.Invoke(Scene);
        Scene.Interface.InputSource = this;
        Scene.Root.SetActive(true);
        Step();
    }

    public GameManager Game => Scene.Game;
    public ScreenManager Screens => Scene.Screens;
    public UIRoot UI => Scene.Interface;
    public SaveDataManager Save => W.World.Get<SaveDataManager>()!;

    public void Read(ref UIInputState state)
    {
        state = Next;
        Next.Navigate = NavDirection.None;
        Next.FocusNext = Next.FocusPrevious = false;
    }

    public void Step(int frames = 1) => W.Step(1f / 60f, frames);

    public GameScreen Screen(ScreenType type) => Screens.ObjectOf(type)!.GetComponent<GameScreen>()!;

    public void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Holds a key down for driving. The first key brings up the keyboard's help, and nothing drives under a
    /// pop-up, so the help is answered first, as a player would.
    /// </summary>
    public void HoldKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        if (W.World.Get<MessagePopupManager>() is { IsOpen: true } popup) popup.OnYesClick();
    }

    /// <summary>Clicks a control of a screen with the mouse, as a player would.</summary>
    public void Click(ScreenType type, string control)
    {
        var button = Screen(type).Button(control);
        UI.Layout();
        Assert.True(button.IsShown, $"{control} on {type} is not on screen");
        Click(button);
    }

    /// <summary>Presses and releases the mouse over a button.</summary>
    public void Click(UIButton button)
    {
        UI.Layout();
        Next.Pointer = button.Rect.Center * UI.ScaleFactor;
        Next.PointerDown = true;
        Step();
        Next.PointerDown = false;
        Step(2);
    }

    /// <summary>Answers the pop-up on screen with its first answer (ok or yes), by the mouse.</summary>
    public void AnswerPopup(string expectedTitle)
    {
        var popup = W.World.Get<MessagePopupManager>()!;
        Assert.True(popup.IsOpen, "no pop-up is open");
        Assert.Equal(expectedTitle, popup.Title);
        var container = popup.OkContainer!.ActiveSelf ? popup.OkContainer : popup.YesContainer!;
        Click(container.GetComponentsInChildren<UIButton>(false)[0]);
        Assert.False(popup.IsOpen);
    }

    /// <summary>
    /// From the consent screen by the mouse into a free drive on the first map, with the avatar and the
    /// control choice already made; returns once the map's start was pressed (level entry runs on).
    /// </summary>
    public void StartFreeDrive()
    {
        Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        Save.PlayerData.UserAvatar = 2;
        Save.PlayerAnalytics.HasSelectedControls = true;
        Click(ScreenType.StartScreen, "Play");
        Click(ScreenType.Menu, "FreeDrive");
        Click(ScreenType.LevelSelect, "StartGameMap1");
    }

    /// <summary>Runs frames until level entry has finished.</summary>
    public void FinishLevelEntry()
    {
        for (int i = 0; i < 600 && Game.LevelEntry is { IsDone: false }; i++) Step();
        Assert.True(Game.LevelEntry?.IsDone);
    }
}
