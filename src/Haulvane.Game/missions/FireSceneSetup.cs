using System.Numerics;
using Haulvane.Engine.Audio;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Scene;
using Haulvane.Game.Sound;
using static Haulvane.Game.Scene.ScreenKit;
using static Haulvane.Game.UI.ButtonHandler;

namespace Haulvane.Game.Missions;

/// <summary>
/// Puts the fire jobs into the game scene: the fire manager, every built map's fire sites with their fires, and
/// the job's parts of the in-game screen (the offer, the brief with the distance, the arrow and the count-down).
/// </summary>
public static class FireSceneSetup
{
    public static FireMissionManager AddTo(GameObject managers, IEnumerable<WorldMap> maps, GameScreen? ingame)
    {
        var fires = managers.AddComponent<FireMissionManager>();
        fires.Crackle = FireCrackle.Create();
        fires.CrackleGroup = AudioSystem.Of(managers.World).Mixer.Group(Settings.SoundVolumes.Effects);
        foreach (var map in maps) AddMap(managers, map);
        if (ingame != null) BuildHud(ingame, fires);
        return fires;
    }

    /// <summary>A built map's fire sites join the fire jobs, unlit until a job lights them.</summary>
    public static void AddMap(GameObject managers, WorldMap map)
    {
        if (managers.GetComponent<FireMissionManager>() is not { } manager) return;
        foreach (var site in map.FireSites)
        {
            site.Root.SetActive(false);
            var group = site.Root.AddComponent(new FireGroupHandler { MapId = map.Map.Id, SiteName = site.Name, MedianPosition = site.MedianPosition });
            for (int i = 0; i < site.Fires.Length; i++) group.Fires.Add(FireEffects.Build(site.Fires[i], site.Difficulty[i], manager.Crackle, manager.CrackleGroup));
            manager.FireGroups.Add(group);
        }
    }

    static void BuildHud(GameScreen s, FireMissionManager fires)
    {
        // The brief, with the distance on its left and the time on its right, under it the count-down bar.
        var brief = s.Body.Add<UIPanel>("FireBrief");
        // Below the advert banner and the engine hint.
        brief.Place(0.5f, 0f, 0f, 104f, 700f, 110f);
        brief.Pivot = new Vector2(0.5f, 0f);
        var label = Text(s, brief, "FireBriefLabel", "", UIStyle.HeadingSize, TextAlign.Center, UIStyle.Text);
        label.Bold = true;
        label.Place(0.5f, 0f, 0f, 6f, 680f, 44f);
        label.Pivot = new Vector2(0.5f, 0f);
        var distance = Text(s, brief, "FireDistance", "", UIStyle.BodySize, TextAlign.Left, UIStyle.Accent);
        distance.Place(0f, 0f, 24f, 52f, 300f, 34f);
        distance.Pivot = Vector2.Zero;
        fires.MissionBriefContainer = brief.GameObject;
        fires.MissionBriefLabel = label;
        fires.MissionDistanceLabel = distance;

        var time = brief.Add<Widget>("FireTime");
        time.Stretch();
        var timeLabel = Text(s, time, "FireTimeLabel", "", UIStyle.BodySize, TextAlign.Right, UIStyle.Text);
        timeLabel.Place(1f, 0f, -24f, 52f, 300f, 34f);
        timeLabel.Pivot = new Vector2(1f, 0f);
        var track = time.Add<UIPanel>("FireTimeTrack");
        track.Place(0.5f, 1f, 0f, -10f, 652f, 8f);
        track.Pivot = new Vector2(0.5f, 1f);
        track.Color = new Color(1f, 1f, 1f, 0.15f);
        var inner = track.Add<UIPanel>("FireTimeInner");
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.Pivot = Vector2.Zero;
        inner.Color = Color.FromHex("E5533D");
        fires.MissionTimeContainer = time.GameObject;
        fires.MissionTimeRemainingLabel = timeLabel;
        fires.MissionTimeRemainingInner = inner;

        var arrowPanel = s.Body.Add<UIPanel>("FireArrow");
        arrowPanel.Place(0.5f, 0f, 0f, 224f, 84f, 84f);
        arrowPanel.Pivot = new Vector2(0.5f, 0f);
        arrowPanel.CornerRadius = 42f;
        var arrow = arrowPanel.Add<UISprite>("Arrow");
        arrow.Stretch(14f);
        arrow.SpriteName = "nav_arrow";
        arrow.Color = UIStyle.Accent;
        fires.MissionArrowContainer = arrowPanel.GameObject;
        fires.MissionArrowTransform = arrow;

        // The offer, with its accept and decline buttons and their keys.
        var prompt = s.Body.Add<UIPanel>("FirePrompt");
        prompt.Place(0.5f, 0f, 0f, 104f, 640f, 150f);
        prompt.Pivot = new Vector2(0.5f, 0f);
        var icon = prompt.Add<UISprite>("FirePromptIcon");
        icon.Place(0f, 0f, 24f, 18f, 56f, 56f);
        icon.Pivot = Vector2.Zero;
        var promptLabel = Text(s, prompt, "FirePromptLabel", "", UIStyle.HeadingSize, TextAlign.Left, UIStyle.Text);
        promptLabel.Bold = true;
        promptLabel.Place(0f, 0f, 96f, 24f, 520f, 44f);
        promptLabel.Pivot = Vector2.Zero;
        var accept = ActionButton(s, prompt, "AcceptFireMission", "Accept", ButtonType.AcceptFireMission, ButtonLook.Primary);
        accept.Place(0.5f, 1f, -150f, -18f, 260f, 52f);
        accept.Pivot = new Vector2(0.5f, 1f);
        var decline = ActionButton(s, prompt, "DeclineFireMission", "Decline", ButtonType.DeclineFireMission);
        decline.Place(0.5f, 1f, 150f, -18f, 260f, 52f);
        decline.Pivot = new Vector2(0.5f, 1f);
        foreach (var (button, action) in new[] { (accept, ControllerPrompt.ButtonAction.AcceptMission), (decline, ControllerPrompt.ButtonAction.DeclineMission) })
            if (button.Label is { } text) text.GameObject.AddComponent(new ControllerPrompt { Action = action });
        fires.MissionPromptContainer = prompt.GameObject;
        fires.MissionPromptLabel = promptLabel;
        fires.MissionPromptIcon = icon;

        // A little above the cargo jobs' hints, clear of the hose length at the bottom.
        fires.TutorialsTouch.AddRange(MissionSceneSetup.Hints(s, "FireKeys", FireTutorialHints.Keyboard, first: 0, y: -150f));
        fires.TutorialsController.AddRange(MissionSceneSetup.Hints(s, "FirePad", FireTutorialHints.Controller, first: 0, y: -150f));
    }
}
