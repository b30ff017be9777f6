/*
 * Builds one dialog screen in a single pass of `Build`, placing two columns by hand: the left
 * spans 0 to 0.48 of the body's width, the right 0.52 to 1. Rows made by `Toggle` carry two
 * delegates, one that changes the setting and one that words it, and volume rows tie a slider
 * straight to its level. Buttons made with a `ButtonType` get no click code here. No setting is
 * kept in this class: rows read the preferences or the saved settings block again when they need a
 * value.
 */
using System.Numerics;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Lighting;
using Haulvane.Game.Save;
using Haulvane.Game.Settings;
using Haulvane.Game.Sound;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Scene;

/// <summary>
/// The settings page (from the pause screen): steering, look sensitivity, handed mode, the keys and buttons,
/// speed units on the left; the window, sound and picture settings on the right. Every setting is stored at
/// once and applies at once. Reached with the mouse, the keyboard or a controller alike.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Rows of the default height stacked 50 apart, such as 288 and 338, leave a gap of 6 between
    /// them.
    /// </summary>
    public const float Width = 1000f, Height = 700f, RowHeight = 44f;

    public static GameScreen Build(Widget ui, GameManager game)
    {
        var s = NewScreen(ui, ScreenType.ControlSelectAdvanced, "Settings", ScreenFrame.Dialog, Width, Height);
        var prefs = ui.World.Prefs;

        Heading(s, "ControlsHeading", "Controls", 0f);
        var stick = ActionButton(s, s.Body, "SelectJoystickControls", "On-screen joystick", ButtonType.SelectJoystickControls);
        var mouse = ActionButton(s, s.Body, "SelectTiltControls", "Mouse steering", ButtonType.SelectTiltControls);
        Place(stick, 0f, 36f, 0.235f);
        Place(mouse, 0.245f, 36f, 0.235f);
        var sens = Text(s, s.Body, "SensitivityLabel", "Look sensitivity", UIStyle.SmallSize, TextAlign.Left, UIStyle.TextMuted);
        Place(sens, 0f, 94f, 0.48f, 24f);
        var bar = s.Body.Add<UISlider>("SensitivityBar");
        Place(bar, 0f, 122f, 0.48f, 28f);
        s.Add("SensitivityBar", bar);
        bar.GameObject.AddComponent<SensitivityBarHandler>().SelfProgressBar = bar;
        var hand = ActionButton(s, s.Body, "ToggleHandedMode", GameManager.HandedModeText(true), ButtonType.ToggleHandedMode);
        Place(hand, 0f, 168f, 0.48f);
        // The game manager keeps this label so the wording can be changed from outside this
        // builder; the text passed above is a fixed starting one, not read from a setting.
        game.HandedModeLabel = hand.Label;
        var keys = UIButton.CreateWithLabel(s.Body, "ShowControls", "Keys and buttons");
        // The screen manager is looked up at the click, not while building, and without one the
        // click does nothing.
        keys.Clicked += () => ui.World.Get<ScreenManager>()?.SetScreen(ScreenType.Controls, false, ScreenType.Unknown);
        s.Add("ShowControls", keys);
        Place(keys, 0f, 228f, 0.48f);
        Toggle(s, "SpeedUnits", 0f, 288f, () => "Speed in " + (PlayerSettings.Kilometres(prefs) ? "km/h" : "mph"),
            () => PlayerSettings.Toggle(prefs, PlayerSettings.SpeedUnitsKey, PlayerSettings.Kilometres(prefs)));
        // The label shows the nearest offered scale, not the raw stored number. A stored 80 is as
        // far from 85 as from 75, the earlier entry wins, so it reads 85 % and the next click
        // stores 75; after 50 comes 100.
        Toggle(s, "ResolutionScale", 0f, 338f, () => $"Resolution scale: {PlayerSettings.ResolutionScale(prefs)} %",
            () => PlayerSettings.NextResolutionScale(prefs));

        Heading(s, "DisplayHeading", "Display and sound", 0.52f);
        // The current value is read inside the click, so each click flips what is stored then.
        // With nothing stored, full screen reads as off and vsync as on, so their first clicks
        // store 1 and 0.
        Toggle(s, "FullScreen", 0.52f, 36f, () => "Full screen: " + OnOff(PlayerSettings.FullScreen(prefs)),
            () => PlayerSettings.Toggle(prefs, PlayerSettings.FullScreenKey, PlayerSettings.FullScreen(prefs)));
        Toggle(s, "VSync", 0.52f, 86f, () => "Vsync: " + OnOff(PlayerSettings.VSync(prefs)),
            () => PlayerSettings.Toggle(prefs, PlayerSettings.VSyncKey, PlayerSettings.VSync(prefs)));
        Toggle(s, "Sound", 0.52f, 136f, () => "Sound: " + OnOff(SoundOn(ui.World)), () => ToggleSound(ui.World));
        // Rows are 40 apart and 32 high. Four levels end at 308 + 32 = 340, above the quality
        // button at 352; a fifth would start at 348 and overlap it, so the rows below must move if
        // levels are added.
        for (int i = 0; i < SoundVolumes.All.Length; i++) Volume(s, SoundVolumes.All[i], 188f + i * 40f);
        var quality = ActionButton(s, s.Body, "ToggleLowQuality", TrafficQuality.Label(TrafficQuality.IsLow(prefs)), ButtonType.ToggleLowQuality);
        Place(quality, 0.52f, 352f, 0.48f);
        var graphics = UIButton.CreateWithLabel(s.Body, "GraphicsQuality", "Graphics");
        graphics.GameObject.AddComponent<GraphicsQualityButton>();
        s.Add("GraphicsQuality", graphics);
        Place(graphics, 0.52f, 402f, 0.48f);
        // The row exists only when there is at least one density level, since the label below
        // indexes into the list.
        if (ui.World.Get<TrafficLaneManager>() is { DensityLevels.Count: > 0 } traffic)
        {
            var levels = traffic.DensityLevels;
            var busy = ActionButton(s, s.Body, "CycleTrafficDensity",
                TrafficDensity.Label(levels[TrafficDensity.SavedIndex(prefs, levels)]), ButtonType.CycleTrafficDensity);
            Place(busy, 0.52f, 452f, 0.48f);
        }

        var done = ActionButton(s, s.Body, "UnPauseGame", "Done", ButtonType.UnPauseGame, ButtonLook.Primary);
        var delete = s.Add("DeleteSaveData", UIButton.CreateWithLabel(s.Body, "DeleteSaveData", "Delete saved game"));
        delete.GameObject.AddComponent<DeleteSaveDataButton>();
        BottomRow(s.Body, 240f, ButtonHeight, 20f, delete, done);
        // The controller highlight starts here when its handler has no starting entry of its own.
        s.DefaultFocus = done;
        return s;
    }

    static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>
    /// Without a save manager sound reads as on, and `ToggleSound` then returns early, so the row
    /// stays at "on".
    /// </summary>
    static bool SoundOn(World world) => world.Get<SaveDataManager>()?.PlayerSettings.SoundEnabled ?? true;

    // The sound switch mutes everything; it is the saved settings block's own setting.
    static void ToggleSound(World world)
    {
        if (world.Get<SaveDataManager>() is not { } save) return;
        save.PlayerSettings.SoundEnabled = !save.PlayerSettings.SoundEnabled;
        save.SaveSingle(SaveDataTypes.SavedData_Settings);
        // Told last, once the flag has its new value.
        world.Get<SoundManager>()?.UpdateSettings();
    }

    // A level from 0 to 1: applied while it is dragged, stored with it.
    static void Volume(GameScreen s, string level, float top)
    {
        var label = Text(s, s.Body, level + "VolumeLabel", level + " volume", UIStyle.SmallSize, TextAlign.Left, UIStyle.TextMuted);
        Place(label, 0.52f, top, 0.17f, 32f);
        var bar = s.Body.Add<UISlider>(level + "Volume");
        Place(bar, 0.7f, top + 4f, 0.3f, 24f);
        // Set before the handler is attached, so filling in the stored level does not write it
        // back.
        bar.Value = SoundVolumes.Get(s.World.Prefs, level);
        bar.ValueChanged += v => SoundVolumes.Set(s.World, level, v);
        s.Add(bar.Name, bar);
    }

    static void Heading(GameScreen s, string name, string text, float from)
    {
        var l = Text(s, s.Body, name, "[b]" + text + "[/b]", UIStyle.SmallSize + 2f, TextAlign.Left, UIStyle.Accent);
        Place(l, from, 0f, 0.48f, 28f);
    }

    // An on/off row: its text is read from the store after every click, so it always shows what is in force.
    static void Toggle(GameScreen s, string name, float from, float top, Func<string> text, Action flip)
    {
        var b = UIButton.CreateWithLabel(s.Body, name, text());
        b.Clicked += () =>
        {
            // The change must come before the text is read. If the store refuses the write, the
            // preference helpers log it and the label keeps the old value.
            flip();
            b.Label!.Text = text();
        };
        s.Add(name, b);
        Place(b, from, top, 0.48f);
    }

    static void Place(Widget w, float from, float top, float width, float height = RowHeight)
    {
        // Horizontal extent comes from the anchors as fractions of the parent, which is why the
        // size's width is 0; top and height are plain units. From 0.245 with width 0.235 ends at
        // 0.48, the left column's edge.
        w.AnchorMin = new Vector2(from, 0f);
        w.AnchorMax = new Vector2(from + width, 0f);
        w.Pivot = Vector2.Zero;
        w.Position = new Vector2(0f, top);
        w.Size = new Vector2(0f, height);
    }
}
