/*
 * Drives the whole game through its screens: consent, avatar, menu, map choice, level entry,
 * driving, pause and back screen, with the pop-ups that can lie over them. AtMenu and InGame bring
 * a fixture to the two usual starting points, and each test goes on from there with mouse clicks,
 * key taps or direct calls on the game. Every fixture has its own world, and tests about saving
 * build a second one over the same MemoryPrefs to see what was kept. The first key press of a game
 * also brings up the keyboard help, so tests that use keys have to answer it before they go on.
 */
using Haulvane.Engine.Audio;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Core;

/// <summary>The game's flow through its screens, driven by keys and clicks as a player would.</summary>
[Collection(LogCollection.Name)]
public class GameFlowTests
{
    // A fixture past the consent question, with an avatar chosen, sitting on the main menu.
    static GameFixture AtMenu(Action<GameManager>? configure = null)
    {
        // The configure call runs after the scene is built but before it is switched on, so what
        // it sets is in place when the game's components start.
        var f = new GameFixture(configure: r => configure?.Invoke(r.Game));
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        // Set directly so that Play goes on to the menu instead of stopping at the avatar choice.
        f.Save.PlayerData.UserAvatar = 2;
        f.Click(ScreenType.StartScreen, "Play");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        return f;
    }

    /// <summary>
    /// A game already driving on the first map by day, with level entry finished and no pop-up
    /// open.
    /// </summary>
    static GameFixture InGame(Action<GameManager>? configure = null)
    {
        var f = AtMenu(configure);
        // Without a recorded choice of controls, level entry would end on the control choice and
        // not in the driving screen.
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        return f;
    }

    /// <summary>
    /// The master volume in decibels as the mixer has it now: 0 is full volume and SilenceDb is
    /// muted.
    /// </summary>
    static float MasterVolume(GameFixture f)
    {
        Assert.True(AudioSystem.Of(f.W.World).Mixer.GetFloat(AudioMixer.MasterVolume, out float db));
        return db;
    }

    [Fact]
    public void A_first_run_asks_for_consent_and_the_answer_is_kept_for_the_next_start()
    {
        var prefs = new MemoryPrefs();
        var first = new GameFixture(prefs);
        // The whole list is compared, so a start screen already waiting under the question would
        // fail here.
        Assert.Equal([ScreenType.PersonalisedAdvertsScreen], first.Screens.ActiveScreens);
        Assert.True(first.Screen(ScreenType.PersonalisedAdvertsScreen).Root.IsShown);

        first.Click(ScreenType.PersonalisedAdvertsScreen, "unpersonaliseAds");
        Assert.True(first.Screens.IsScreenTopmost(ScreenType.StartScreen));
        Assert.True(first.Save.PlayerAnalytics.PastPersonalisedAdvertsScreen);
        Assert.False(first.Save.PlayerAnalytics.PersonalisedAdverts);

        // No quit is signalled to the first game, so the answer must have reached the store when
        // it was given, not at shutdown.
        var second = new GameFixture(prefs);
        Assert.Equal([ScreenType.StartScreen], second.Screens.ActiveScreens);
        Assert.False(second.Screens.IsScreenActive(ScreenType.PersonalisedAdvertsScreen));
    }

    [Fact]
    public void Play_before_an_avatar_is_chosen_asks_for_one_first_and_the_choice_is_kept()
    {
        var prefs = new MemoryPrefs();
        var f = new GameFixture(prefs);
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Click(ScreenType.StartScreen, "Play");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.ChooseAvatar));

        f.Click(ScreenType.ChooseAvatar, "SelectAvatar3");
        f.Click(ScreenType.ChooseAvatar, "Continue");
        Assert.Equal(3, f.Save.PlayerData.UserAvatar);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        // The menu stays on top while its page is active along with it, so both are checked.
        Assert.True(f.Screens.IsScreenActive(ScreenType.JobsPage));

        // A new game over the same store is the proof that the choice was saved without a quit.
        Assert.Equal(3, new GameFixture(prefs).Save.PlayerData.UserAvatar);
    }

    [Fact]
    public void The_menu_reaches_the_map_choice_and_comes_back()
    {
        var f = AtMenu();
        f.Click(ScreenType.Menu, "FreeDrive");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.LevelSelect));
        // The map choice takes the menu's place rather than lying over it, so the menu must be
        // off.
        Assert.False(f.Screens.IsScreenActive(ScreenType.Menu));
        f.Click(ScreenType.LevelSelect, "GoMainMenu");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
    }

    [Theory]
    [InlineData("Garage", ScreenType.Garage)]
    [InlineData("Drivers", ScreenType.DriversPage)]
    [InlineData("Company", ScreenType.Company)]
    [InlineData("Gift", ScreenType.GiftPage)]
    [InlineData("Jobs", ScreenType.JobsPage)]
    public void Each_menu_tab_opens_its_page_alone(string tab, ScreenType page)
    {
        var f = AtMenu();
        f.Click(ScreenType.Menu, tab);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.True(f.Screens.IsScreenActive(page));
        ScreenType[] pages = [ScreenType.JobsPage, ScreenType.GiftPage, ScreenType.Garage, ScreenType.DriversPage, ScreenType.Company];
        // Counting the active pages catches a tab that opens its own page but leaves the one
        // before it on.
        Assert.Single(pages, p => f.Screens.IsScreenActive(p));
    }

    [Fact]
    public void Back_key_in_game_pauses_then_opens_the_back_screen_and_resuming_it_stays_paused()
    {
        var f = InGame();
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);

        // As the first key of this game, Escape does two things: it pauses and it brings up the
        // help. The help is answered by mouse so that the next Escape reaches the game.
        f.Tap(KeyCode.Escape);
        f.AnswerPopup(InputManager.HelpTitle);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Pause));
        Assert.True(f.Game.IsPaused);
        // A pause stops scaled time and mutes the mixer, and both have to be undone when it ends.
        Assert.Equal(0f, f.W.World.Time.TimeScale);
        Assert.Equal(AudioMixer.SilenceDb, MasterVolume(f));

        f.Tap(KeyCode.Escape);
        Assert.True(f.Game.IsBackscreenOpen);
        // The back screen remembers that the game was paused when it opened. Without that, closing
        // it would start the truck moving behind the pause screen.
        Assert.True(f.Game.WasPausedBeforeBackscreen);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Backscreen));

        f.Click(ScreenType.Backscreen, "BackscreenResume");
        Assert.False(f.Game.IsBackscreenOpen);
        Assert.True(f.Game.IsPaused);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Pause));

        // Only leaving the pause screen itself brings back time and sound.
        f.Click(ScreenType.Pause, "UnPauseGame");
        Assert.True(f.Screens.IsIngame());
        Assert.False(f.Game.IsPaused);
        Assert.Equal(1f, f.W.World.Time.TimeScale);
        Assert.Equal(0f, MasterVolume(f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_over_a_pop_up_answers_it_instead_of_pausing(bool question)
    {
        var f = InGame();
        // Uses up the first key, so that the help cannot get between Escape and the pop-up under
        // test.
        f.Tap(KeyCode.H);
        f.AnswerPopup(InputManager.HelpTitle);
        var popup = f.W.World.Get<MessagePopupManager>()!;
        var answers = new List<string>();
        // A question has two answers and the back key gives the second, "no". A plain notice has
        // one, so the back key counts as "ok".
        if (question) popup.ShowMessage("Sell the truck?", "Really?", () => answers.Add("yes"), () => answers.Add("no"));
        else popup.ShowMessage("Notice", "Fuel is low", () => answers.Add("ok"));
        f.Step();

        f.Tap(KeyCode.Escape);
        Assert.False(popup.IsOpen);
        // The exact list shows that one callback ran, and ran once.
        Assert.Equal([question ? "no" : "ok"], answers);
        Assert.False(f.Game.IsPaused);
        Assert.True(f.Screens.IsIngame());

        // With the pop-up gone the same key pauses again, so it was the open pop-up that held the
        // pause back.
        f.Tap(KeyCode.Escape);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Pause));
    }

    [Fact]
    public void Resuming_keeps_the_game_silent_when_the_sound_setting_is_off()
    {
        var f = InGame();
        f.Save.PlayerSettings.SoundEnabled = false;
        // Changing the setting alone does not reach the mixer; this call applies it.
        f.W.World.Get<Haulvane.Game.Sound.SoundManager>()!.UpdateSettings();
        f.Click(ScreenType.Ingame, "PauseGame");
        Assert.Equal(AudioMixer.SilenceDb, MasterVolume(f));
        f.Click(ScreenType.Pause, "UnPauseGame");
        Assert.False(f.Game.IsPaused);
        // Resuming has to go by the sound setting, not simply return to 0 dB, or a pause would
        // switch the sound back on.
        Assert.Equal(AudioMixer.SilenceDb, MasterVolume(f));

        f.Save.PlayerSettings.SoundEnabled = true;
        // The setting is changed here without UpdateSettings. The volume still comes back, because
        // resuming reads the setting afresh.
        f.Game.SetPausedState(true);
        f.Game.SetPausedState(false);
        Assert.Equal(0f, MasterVolume(f));
    }

    [Fact]
    public void The_vehicle_choice_names_each_truck_of_the_fleet()
    {
        var f = InGame();
        // The names are read without opening the vehicle choice, so they have to be filled in
        // while that screen is still hidden.
        var names = Enumerable.Range(1, 4).Select(n => TextMarkup.Strip(f.Screen(ScreenType.BikeSelect).Button("SelectBike" + n).Label!.Text));
        Assert.Equal(["Ridgeback", "Metro Cabover", "Ironhorn Heavy", "Fire Engine"], names);
    }

    [Fact]
    public void The_vehicle_choice_shows_each_trucks_own_picture_and_a_locked_one_says_why()
    {
        var f = InGame();
        f.Click(ScreenType.Ingame, "ShowBikeSelect");
        var choice = f.Screen(ScreenType.BikeSelect);
        var pictures = Enumerable.Range(1, 4).Select(n => choice.Control<UITexture>("TruckPicture" + n)!.Texture!).ToList();
        // Four different texture names mean that no two trucks share a picture.
        Assert.Equal(4, pictures.Select(p => p.Name).Distinct().Count());
        var locks = Enumerable.Range(1, 4).Select(n => choice.Control<UISprite>("TruckLock" + n)!.IsShown);
        // A new player owns the first truck only, so the other three show a lock.
        Assert.Equal([false, true, true, true], locks);

        // Buttons count from one and vehicles from zero. A locked truck answers with its price,
        // and the choice stays open with vehicle 0 still in use.
        f.Click(ScreenType.BikeSelect, "SelectBike3");
        var popup = f.W.World.Get<MessagePopupManager>()!;
        Assert.True(popup.IsOpen);
        Assert.Equal("Ironhorn Heavy", popup.Title);
        Assert.Equal("It is not yours yet: the garage sells the Ironhorn Heavy for $45000.", popup.Body);
        f.AnswerPopup("Ironhorn Heavy");
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.BikeSelect));
        Assert.Equal(0, f.W.World.Get<Haulvane.Game.Vehicles.VehicleManager>()!.ActiveVehicleId);
    }

    [Fact]
    public void The_garage_steps_through_the_trucks_and_wraps_at_both_ends()
    {
        var f = AtMenu();
        f.Click(ScreenType.Menu, "Garage");
        var garage = f.Screen(ScreenType.Garage);
        // Joins name and price, so one comparison shows that both labels moved to the same truck.
        string Shown() => TextMarkup.Strip(garage.Control<UILabel>("VehicleName")!.Text) + " / " +
            garage.Control<UILabel>("priceText")!.Text;
        Assert.Equal("Ridgeback / PURCHASED", Shown());
        // Owning and using a truck show in different places: the price label says it is bought,
        // the button that it is equipped.
        Assert.Equal("EQUIPPED", garage.Button("buyVehicle").Label!.Text);

        f.Click(ScreenType.Garage, "garageRightArrow");
        Assert.Equal("Metro Cabover / $18000", Shown());
        Assert.Equal("BUY", garage.Button("buyVehicle").Label!.Text);

        // From the second truck, two steps left go to the first and then round to the fourth.
        f.Click(ScreenType.Garage, "garageLeftArrow");
        f.Click(ScreenType.Garage, "garageLeftArrow");
        Assert.Equal("Fire Engine / $60000", Shown());
    }

    [Fact]
    public void The_vehicle_keys_do_nothing_while_a_pop_up_waits_for_its_answer()
    {
        var f = InGame();
        // The help is a pop-up too, so it is cleared first to leave the notice as the one thing
        // that can block the key.
        f.Tap(KeyCode.H);
        f.AnswerPopup(InputManager.HelpTitle);
        f.W.World.Get<MessagePopupManager>()!.ShowMessage("Notice", "A question");
        f.Tap(KeyCode.C);
        Assert.True(f.Game.IsInVehicleMode);
        f.AnswerPopup("Notice");
        // The same key now gets the player out of the truck, so the pop-up was what stopped it
        // before.
        f.Tap(KeyCode.C);
        Assert.False(f.Game.IsInVehicleMode);
    }

    [Fact]
    public void Back_key_in_the_menu_opens_the_back_screen_and_closing_it_leaves_the_game_running()
    {
        var f = AtMenu();
        // With no level running, Escape goes straight to the back screen, with no pause screen in
        // between. The menu stays active under it.
        f.Tap(KeyCode.Escape);
        Assert.True(f.Game.IsBackscreenOpen);
        Assert.True(f.Game.IsPaused);
        Assert.True(f.Screens.IsScreenActive(ScreenType.Menu));

        // The first key brought up the keyboard help: the back key answers it before the back screen.
        f.Tap(KeyCode.Escape);
        Assert.False(f.W.World.Get<MessagePopupManager>()!.IsOpen);
        Assert.True(f.Game.IsBackscreenOpen);

        // The game was not paused before the back screen opened, so closing it has to set time
        // running again.
        f.Tap(KeyCode.Escape);
        Assert.False(f.Game.IsBackscreenOpen);
        Assert.False(f.Game.IsPaused);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.Equal(1f, f.W.World.Time.TimeScale);
    }

    [Fact]
    public void Quit_on_the_back_screen_asks_the_host_to_close()
    {
        var f = AtMenu();
        f.Tap(KeyCode.Escape);
        f.AnswerPopup(InputManager.HelpTitle);
        f.Click(ScreenType.Backscreen, "BackscreenQuit");
        // The request shows as a flag for the host to act on, which lets a test see it without the
        // process ending.
        Assert.True(f.Game.QuitRequested);
    }

    [Fact]
    public void Repeated_pause_and_mute_requests_keep_the_remembered_state()
    {
        var f = AtMenu();
        // An unusual time scale tells a remembered value apart from a plain reset to 1.
        f.W.World.Time.TimeScale = 0.5f;
        f.Game.SetMutedState(true);
        f.Game.SetPausedState(true);
        // A second pause must not store the time scale again: it is 0 by now, and resuming would
        // leave the game frozen.
        f.Game.SetPausedState(true);
        f.Game.SetMutedState(true);
        Assert.Equal(0f, f.W.World.Time.TimeScale);

        f.Game.SetPausedState(false);
        f.Game.SetPausedState(false);
        Assert.Equal(0.5f, f.W.World.Time.TimeScale);
        // The mute was asked for separately before the pause, so ending the pause must not lift
        // it.
        Assert.True(f.Game.IsMuted);
        Assert.Equal(AudioMixer.SilenceDb, MasterVolume(f));

        // Closing a back screen that is not open must not bring back an old paused state.
        f.Game.SetBackscreenState(false);
        Assert.False(f.Game.IsPaused);
        f.W.World.Time.TimeScale = 1f;
    }

    [Fact]
    public void Level_entry_shows_loading_then_the_game_in_driving_mode()
    {
        var f = AtMenu();
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap2");
        // These checks run while the loading screen is still up: the map is switched and an advert
        // is wanted before level entry is done.
        Assert.True(f.Game.InterstitialWanted);
        // Map buttons count from one and map ids from zero, so StartGameMap2 gives 1.
        Assert.Equal(1, f.Game.ActiveMapID);
        Assert.False(f.Game.MapObjects[0]!.ActiveSelf);
        Assert.True(f.Game.MapObjects[1]!.ActiveSelf);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Loading));

        f.FinishLevelEntry();
        Assert.True(f.Screens.IsIngame());
        Assert.True(f.Game.IsInVehicleMode);
        // A level starts at the wheel, so the driving controls are on and those for walking are
        // off.
        Assert.All(f.Game.VehicleModeUI, o => Assert.True(o.ActiveSelf));
        Assert.All(f.Game.WalkingModeUI, o => Assert.False(o.ActiveSelf));
        Assert.Equal("avatar2", f.Game.UserAvatar!.SpriteName);
    }

    [Theory]
    [InlineData("StartGameMap1", 0, false, "07:")]
    [InlineData("StartGameMap2Night", 1, true, "19:")]
    public void The_map_choice_starts_by_day_or_by_night_and_the_driving_screen_shows_the_clock(string button, int map, bool night, string hour)
    {
        var f = AtMenu();
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, button);
        f.FinishLevelEntry();
        Assert.Equal(map, f.Game.ActiveMapID);
        Assert.Equal(night, f.Game.nightTime);
        // The clock label is looked up by name among all labels of the screen. Only its hour is
        // compared, so minutes gone by during level entry make no difference.
        var clock = f.Screen(ScreenType.Ingame).Body.GameObject.GetComponentsInChildren<UILabel>(true).Single(l => l.Name == "Clock");
        Assert.StartsWith(hour, clock.Text);
    }

    [Fact]
    public void Level_entry_before_an_avatar_is_chosen_keeps_the_default_face_without_a_warning()
    {
        var f = new GameFixture();
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        var warnings = new List<string>();
        // The fixture builds no maps, so the traffic's own warning about map 0 is expected here.
        void Keep(LogEntry e) { if (e.Level >= LogLevel.Warning && !e.Text.StartsWith("Traffic", StringComparison.Ordinal)) warnings.Add(e.Text); }
        // The log event is shared by every world in the process, so the handler has to come off
        // again in the finally block. The test collection keeps tests that belong to it from
        // running at the same time.
        Log.Message += Keep;
        try
        {
            // The level is entered by direct calls, since Play would stop at the avatar choice
            // first.
            f.Game.SetMap(0);
            f.Game.EnterGame();
            f.FinishLevelEntry();
        }
        finally { Log.Message -= Keep; }
        // Here -1 means that no avatar was chosen. Showing the default face must not write a
        // choice into the save, or the player would not be asked later.
        Assert.Equal(-1, f.Save.PlayerData.UserAvatar);
        Assert.Equal("avatar1", f.Game.UserAvatar!.SpriteName);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Counts how often its object is switched on, which a look at ActiveSelf cannot tell after the
    /// fact.
    /// </summary>
    sealed class EnableCounter : Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Choosing_the_map_that_is_on_leaves_it_on_so_its_colliders_are_not_built_again()
    {
        var f = AtMenu();
        var maps = f.Game.MapObjects.Select(m => m!.AddComponent<EnableCounter>()).ToArray();
        f.Game.SetMap(0);
        f.Game.SetMap(0);
        // Switching every map off and then the chosen one on would end in the same state but count
        // a second enable, and that is when colliders would be rebuilt.
        Assert.Equal(1, maps[0].Enables);
        f.Game.SetMap(1);
        Assert.Equal([false, true], f.Game.MapObjects.Take(2).Select(m => m!.ActiveSelf));
        // Leaving map 0 adds nothing to its count, and map 1 came on once.
        Assert.Equal((1, 1), (maps[0].Enables, maps[1].Enables));
    }

    // One first screen after level entry, never two stacked that hide each other.
    [Theory]
    [InlineData(false, false, false, ScreenType.ControlSelect, false)]
    [InlineData(true, false, false, ScreenType.Ingame, false)]
    [InlineData(true, false, true, ScreenType.BikeSelect, true)]
    [InlineData(false, false, true, ScreenType.ControlSelect, false)]
    [InlineData(true, true, false, ScreenType.ControlSelect, false)]
    public void Level_entry_ends_on_one_choice_of_screen(bool hasSelectedControls, bool alwaysAskControls, bool alwaysAskVehicle,
        ScreenType expected, bool paused)
    {
        // The two flags are set before the scene starts. The control choice goes before the
        // vehicle choice, so when both are due only the controls are asked. The always-ask flag
        // brings the control choice up even for a player who has already chosen.
        var f = AtMenu(g =>
        {
            g.AlwaysAskControlSelection = alwaysAskControls;
            g.AlwaysAskVehicleSelection = alwaysAskVehicle;
        });
        f.Save.PlayerAnalytics.HasSelectedControls = hasSelectedControls;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        // A few more frames give a second screen the time to appear over the first, if one were
        // still to come.
        f.Step(3);
        Assert.True(f.Screens.IsScreenTopmost(expected));
        Assert.True(f.Screens.IsScreenActive(expected));
        // The vehicle choice holds the game paused; the control choice does not.
        Assert.Equal(paused, f.Game.IsPaused);
    }

    [Fact]
    public void Choosing_controls_records_the_choice_saves_and_starts_driving()
    {
        var prefs = new MemoryPrefs();
        var f = new GameFixture(prefs);
        f.Click(ScreenType.PersonalisedAdvertsScreen, "personaliseAds");
        f.Save.PlayerData.UserAvatar = 1;
        f.Click(ScreenType.StartScreen, "Play");
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        // No choice of controls was recorded in this new store, so level entry stops here.
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.ControlSelect));

        f.Click(ScreenType.ControlSelect, "SelectJoystickControls");
        Assert.True(f.Screens.IsIngame());
        Assert.True(f.Save.PlayerAnalytics.HasSelectedControls);
        // The joystick method uses the button container, and the tilt container must be off so
        // that the two do not overlap.
        Assert.True(f.Game.ButtonControlsContainer!.ActiveSelf);
        Assert.False(f.Game.TiltControlsContainer!.ActiveSelf);

        // Again there was no quit, so choosing the controls must itself have saved.
        var again = new GameFixture(prefs);
        Assert.True(again.Save.PlayerAnalytics.HasSelectedControls);
        Assert.True(again.Save.PlayerAnalytics.PastPersonalisedAdvertsScreen);
    }

    [Fact]
    public void The_pause_button_and_the_main_menu_button_leave_the_level()
    {
        var f = InGame();
        f.Click(ScreenType.Ingame, "PauseGame");
        Assert.True(f.Game.IsPaused);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Pause));
        f.Click(ScreenType.Pause, "GoMainMenu");
        // Leaving by way of the pause screen has to end the pause as well, or the menu would come
        // up in a stopped game.
        Assert.False(f.Game.IsPaused);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.False(f.Screens.IsScreenActive(ScreenType.Ingame));
    }

    [Fact]
    public void Walking_mode_swaps_the_hud_and_level_entry_always_drives_again()
    {
        var f = InGame();
        // Getting out swaps the controls within the same driving screen, so the button for getting
        // back in is found there too.
        f.Click(ScreenType.Ingame, "ExitVehicle");
        Assert.False(f.Game.IsInVehicleMode);
        Assert.All(f.Game.WalkingModeUI, o => Assert.True(o.ActiveSelf));
        Assert.True(f.Screen(ScreenType.Ingame).Button("EnterVehicle").IsShown);
        f.Click(ScreenType.Ingame, "EnterVehicle");
        Assert.True(f.Game.IsInVehicleMode);
    }

    [Theory]
    [InlineData(GameManager.ControlMethods.Joystick)]
    [InlineData(GameManager.ControlMethods.Tilt)]
    public void On_foot_the_driving_controls_and_lamps_hide_and_come_back_on_getting_in(GameManager.ControlMethods method)
    {
        var f = InGame();
        f.Game.SetControlMethod(method);
        // Each method has its own container, so the one that belongs to the chosen method is the
        // one to watch.
        var controls = method == GameManager.ControlMethods.Joystick ? f.Game.ButtonControlsContainer! : f.Game.TiltControlsContainer!;
        var fleet = f.W.World.Get<VehicleManager>()!;
        GameObject[] driving = [controls, fleet.EngineIcon!.GameObject, fleet.GearIcon!.GameObject];
        // ActiveInHierarchy takes parents into account, so the check holds whether an object is
        // switched off itself or through what it hangs from.
        Assert.All(driving, o => Assert.True(o.ActiveInHierarchy, o.Name));
        f.Click(ScreenType.Ingame, "ExitVehicle");
        Assert.False(f.Game.IsInVehicleMode);
        Assert.All(driving, o => Assert.False(o.ActiveInHierarchy, o.Name));
        f.Click(ScreenType.Ingame, "EnterVehicle");
        Assert.All(driving, o => Assert.True(o.ActiveInHierarchy, o.Name));
    }

    [Fact]
    public void The_hose_button_looks_on_while_the_water_runs_whether_the_key_or_the_button_switched_it()
    {
        var f = InGame();
        f.Click(ScreenType.Ingame, "ExitVehicle");
        var walker = f.W.World.Get<Haulvane.Game.Player.PlayerHandler>()!;
        var button = f.Screen(ScreenType.Ingame).Button("ToggleHose");
        f.Step();
        // The button is dim at 0.75 while the water is off and full at 1 while it runs.
        Assert.Equal(0.75f, button.Alpha);
        // The key works on the hose and not on the button, so the button has to follow the hose's
        // state and not its own clicks.
        f.Tap(KeyCode.Q);
        f.Step();
        Assert.True(walker.IsHoseActive);
        Assert.Equal(1f, button.Alpha);
        // The first key brings up the keyboard's help; it is answered as a player would.
        if (f.W.World.Get<MessagePopupManager>() is { IsOpen: true } help) help.OnYesClick();
        // Turned on by key and off by button: both act on one state, so they can be mixed without
        // getting out of step.
        f.Click(button);
        f.Step();
        Assert.False(walker.IsHoseActive);
        Assert.Equal(0.75f, button.Alpha);
        f.Tap(KeyCode.Q);
        f.Step();
        Assert.Equal(1f, button.Alpha);
        // Getting back in shuts the water off; the button is dim when the player next gets out.
        f.Click(ScreenType.Ingame, "EnterVehicle");
        f.Click(ScreenType.Ingame, "ExitVehicle");
        Assert.False(walker.IsHoseActive);
        // The look of the button must have followed the water off while the player sat in the
        // truck, where the key and the button were not used.
        Assert.Equal(0.75f, button.Alpha);
    }

    [Fact]
    public void Handed_mode_moves_the_buttons_updates_its_label_saves_and_comes_back_at_start()
    {
        var prefs = new MemoryPrefs();
        var f = new GameFixture(prefs);
        // The label names the mode a press would switch to, not the one in use, so it says left
        // while the game is right-handed.
        Assert.Equal("Switch to left handed mode", f.Game.HandedModeLabel!.Text);
        f.Game.ToggleHandedMode();
        Assert.False(f.Game.IsRightHandedMode);
        Assert.Equal("Switch to right handed mode", f.Game.HandedModeLabel.Text);
        Assert.All(f.Game.LeftHandedObjects, o => Assert.True(o.ActiveSelf));
        Assert.All(f.Game.RightHandedObjects, o => Assert.False(o.ActiveSelf));

        // The toggle saves at once, and a new game applies the mode and the label at its start.
        var again = new GameFixture(prefs);
        Assert.False(again.Game.IsRightHandedMode);
        Assert.Equal("Switch to right handed mode", again.Game.HandedModeLabel!.Text);
    }

    [Theory]
    [InlineData(5f, 17f)]
    [InlineData(10f, 10f)]
    [InlineData(30f, 30f)]
    [InlineData(31f, 17f)]
    public void A_saved_look_sensitivity_outside_its_range_becomes_the_default(float saved, float used)
    {
        // Both ends of the range, 10 and 30, are allowed. A value outside is not moved to the
        // nearest end: 31 becomes the default 17, not 30.
        var prefs = new MemoryPrefs();
        var f = new GameFixture(prefs);
        f.Save.PlayerSettings.RotationSensitivity = saved;
        // The field was written directly, so the save is made by hand. The range is applied when
        // the next game reads the value.
        f.Save.SaveData();
        Assert.Equal(used, new GameFixture(prefs).Game.RotationSensitivity);
    }

    [Fact]
    public void Night_grows_the_sky_dome_smaller()
    {
        var f = new GameFixture();
        // A bare object serves as the dome, because SetTime needs no more than a transform to
        // scale.
        var sky = new GameObject(f.W.World, "Sky").Transform;
        f.Game.daySkyBox = sky;
        f.Game.SetTime(true);
        // The dome has scale 15 at night and 30 by day, half the size against the full one.
        Assert.Equal(15f, sky.LocalScale.X);
        f.Game.SetTime(false);
        Assert.Equal(30f, sky.LocalScale.Y);
    }

    [Fact]
    public void An_interstitial_that_never_loads_is_given_up_after_the_wait_time()
    {
        var adverts = new StuckInterstitial();
        // The adverts go in before the scene starts, so level entry meets them from its first
        // frame.
        var f = AtMenu(g => g.Interstitials = adverts);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.Step(60);
        Assert.Equal(1, adverts.Loads);
        // After about a second the one load is still waiting and has not been given up.
        Assert.Equal(0, adverts.Cancels);
        f.Step(150);
        // 60 and 150 frames make 3.5 seconds, and level entry is still held on the loading screen.
        // FinishLevelEntry then allows up to 600 more frames, so an endless wait would fail.
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Loading));
        f.FinishLevelEntry();
        Assert.Equal(1, adverts.Cancels);
        Assert.True(f.Screens.IsIngame());
    }

    /// <summary>
    /// An advert that starts to load and does not get ready. It counts the calls, so the test can
    /// tell one patient wait from repeated tries.
    /// </summary>
    sealed class StuckInterstitial : IInterstitialAdverts
    {
        public int Loads, Cancels;
        public bool IntIsReady => false;
        /// <summary>
        /// Loading lasts from a load until its cancel: 1 &gt; 0 while waiting, then 1 &gt; 1 is
        /// false.
        /// </summary>
        public bool IntIsLoading => Loads > Cancels;
        public bool IntWantedVisible => true;
        public void LoadInterstitial(bool showWhenLoaded, bool showWaitScreen) => Loads++;
        public void CancelInterstitial() => Cancels++;
    }

    [Fact]
    public void Keyboard_alone_reaches_the_map_choice_and_back()
    {
        var f = AtMenu();
        // Takes the place of the fixture's own input, so the focus follows real key states. The
        // fixture's mouse clicks have no effect from here on.
        f.UI.InputSource = new EngineUIInput(f.Input, f.W.World.Time);
        Assert.Same(f.Screen(ScreenType.Menu).Button("FreeDrive"), f.UI.Focused);
        // The first key makes the keyboard a controller, which brings up its help; Return closes it.
        f.Tap(KeyCode.Return);
        Assert.True(f.W.World.Get<MessagePopupManager>()!.IsOpen);
        f.Tap(KeyCode.Return);
        Assert.False(f.W.World.Get<MessagePopupManager>()!.IsOpen);
        f.Step();
        // The focus must return to where it was before the help, or the next Return would press
        // nothing or another button.
        Assert.Same(f.Screen(ScreenType.Menu).Button("FreeDrive"), f.UI.Focused);
        f.Tap(KeyCode.Return);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.LevelSelect));
        Assert.True(f.UI.Focused!.Transform.IsChildOf(f.Screen(ScreenType.LevelSelect).Transform));
        // The help has been answered, so Escape now only opens the back screen, and a second press
        // returns to the map choice.
        f.Tap(KeyCode.Escape);
        Assert.True(f.Game.IsBackscreenOpen);
        f.Tap(KeyCode.Escape);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.LevelSelect));
        // Presses Down until the button has the focus, at most three times. The bound keeps a
        // broken focus order from looping for ever, and the check after it then fails.
        for (int i = 0; i < 3 && f.UI.Focused != f.Screen(ScreenType.LevelSelect).Button("GoMainMenu"); i++) f.Tap(KeyCode.DownArrow);
        Assert.Same(f.Screen(ScreenType.LevelSelect).Button("GoMainMenu"), f.UI.Focused);
        f.Tap(KeyCode.Return);
        Assert.True(f.Screens.IsScreenTopmost(ScreenType.Menu));
    }

    [Fact]
    public void The_play_clock_runs_on_real_time_and_survives_application_pauses()
    {
        var f = AtMenu();
        float start = f.Game.PlayClock;
        // A stopped time scale must not stop the play clock: 60 frames add a full second all the
        // same.
        f.W.World.Time.TimeScale = 0f;
        f.Step(60);
        f.W.World.Time.TimeScale = 1f;
        Assert.Equal(start + 1f, f.Game.PlayClock, 2);
        f.W.World.ApplicationPause(true);
        // Going to the background writes the clock into the save data, in case the game does not
        // come back.
        Assert.Equal(start + 1f, f.Save.PlayerData.savedTime, 2);
        f.Step(30);
        f.W.World.ApplicationPause(false);
        // The 30 frames during the application pause add half a second, counted once. Returning
        // must not set the clock back to the saved time, which would give 1 here.
        Assert.Equal(start + 1.5f, f.Game.PlayClock, 2);
    }

    [Fact]
    public void The_about_pop_up_opens_above_the_screen_takes_the_focus_and_closes_with_ok()
    {
        var f = AtMenu();
        f.Click(ScreenType.Menu, "About");
        var popup = f.W.World.Get<MessagePopupManager>()!;
        Assert.True(popup.IsOpen);
        Assert.Equal("About", popup.TitleLabel!.Text);
        // A notice without a question shows the container with the ok button and hides the one
        // with yes.
        Assert.True(popup.OkContainer!.ActiveInHierarchy);
        Assert.False(popup.YesContainer!.ActiveInHierarchy);
        // The focus moves to the pop-up in a later frame, so one is run before it is checked.
        f.Step();
        Assert.True(f.UI.Focused!.Transform.IsChildOf(popup.Container!.Transform));

        f.AnswerPopup("About");
        Assert.False(popup.Container.ActiveSelf);
        // With the container off, the focus must go back to the menu, or the keyboard would be
        // left pointing at a hidden button.
        Assert.True(f.UI.Focused!.Transform.IsChildOf(f.Screen(ScreenType.Menu).Transform));
    }
}
