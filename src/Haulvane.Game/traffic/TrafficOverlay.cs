using System.Globalization;
using System.Numerics;
using System.Text;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>
/// Developer view of the traffic, toggled with F3 and off by default: a post above every car shows its mode
/// (white 0, green 1, amber 2, red when off its lane), the road rays of the frame are drawn (cyan a hit, magenta
/// a miss), and a line of text counts the modes and the rays against the budget.
/// </summary>
public sealed class TrafficOverlay : Component
{
    public const KeyCode ToggleKey = KeyCode.F3;

    static readonly Color[] ModeColours = [Color.White, Color.FromHex("4CD964"), Color.FromHex("FFB020")];
    static readonly Color OffLaneColour = Color.FromHex("FF3B30");
    static readonly Color RayHit = Color.FromHex("32D6FF"), RayMiss = Color.FromHex("FF40C0");

    readonly List<LineRenderer> posts = new();
    readonly List<LineRenderer> rays = new();
    readonly StringBuilder text = new();
    GameObject? lines;
    UILabel? summary;

    public bool Shown { get; private set; }

    public void SetShown(bool shown)
    {
        Shown = shown;
        var manager = World.Get<TrafficLaneManager>();
        if (manager != null) manager.RayLog.Recording = shown;
        if (!shown)
        {
            lines?.SetActive(false);
            if (summary != null) summary.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) SetShown(!Shown);
    }

    protected override void LateUpdate()
    {
        var manager = World.Get<TrafficLaneManager>();
        if (!Shown || manager == null) return;
        lines ??= new GameObject("Traffic overlay", Transform);
        lines.SetActive(true);

        int postCount = 0;
        var cars = manager.CarObjects;
        var network = manager.ActiveMapTrafficData;
        if (network != null)
            foreach (var road in network.RoadData)
                foreach (var lane in road.Lanes)
                    foreach (var slot in lane.ActiveAIVehicles)
                    {
                        if (slot.CalculationMode > 2) continue;
                        var car = cars[slot.VehicleID];
                        Vector3 at = car.VehicleObj.Transform.Position;
                        var colour = car.IsOnRoad ? ModeColours[slot.CalculationMode] : OffLaneColour;
                        Draw(posts, postCount++, at + new Vector3(0f, 3.5f, 0f), at + new Vector3(0f, 6f, 0f), colour, 0.35f);
                    }
        Hide(posts, postCount);

        var log = manager.RayLog;
        for (int i = 0; i < log.Count; i++)
            Draw(rays, i, log.Origin(i), log.End(i), log.Hit(i) ? RayHit : RayMiss, 0.08f);
        Hide(rays, log.Count);

        ShowSummary(manager);
    }

    void Draw(List<LineRenderer> pool, int index, Vector3 from, Vector3 to, Color colour, float width)
    {
        if (index == pool.Count)
        {
            var line = new GameObject("Overlay line", lines!.Transform).AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.CastShadows = false;
            pool.Add(line);
        }
        var l = pool[index];
        l.GameObject.SetActive(true);
        l.SetPosition(0, from);
        l.SetPosition(1, to);
        l.Color = colour;
        l.Width = width;
    }

    static void Hide(List<LineRenderer> pool, int used)
    {
        for (int i = used; i < pool.Count; i++) pool[i].GameObject.SetActive(false);
    }

    void ShowSummary(TrafficLaneManager m)
    {
        if (summary == null)
        {
            var roots = UIRoot.ShownIn(GameObject.World);
            if (roots.Count == 0) return;
            summary = Widget.Create<UILabel>(roots[0].Transform, "Traffic overlay text");
            summary.Place(0f, 0f, 16f, 16f, 900f, 32f);
            summary.FontSize = 20f;
            summary.Align = TextAlign.Left;
            summary.Depth = 1000;
        }
        summary.GameObject.SetActive(true);
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(c, $"Traffic {m.TotalAIVehicles} cars   mode 0: {m.CalcMode0Count}  1: {m.CalcMode1Count}  ");
        text.Append(c, $"2: {m.CalcMode2Count}  3: {m.CalcMode3Count}   rays {m.RaycastsThisFrame} / {m.MaxRaycastsPerFrame}");
        summary.Text = text.ToString();
    }
}
