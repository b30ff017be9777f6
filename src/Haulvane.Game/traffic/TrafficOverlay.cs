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
/// a miss), every car driving back shows its route (yellow, with white posts at its waypoints and a red post at
/// its slot) and its sensing rays (orange where they meet something, green where clear), and a line of text
/// counts the modes and the rays against the budget.
/// </summary>
public sealed class TrafficOverlay : Component
{
    public const KeyCode ToggleKey = KeyCode.F3;

    /// <summary>
    /// Indexed by calculation mode, so it covers modes 0 to 2 only; LateUpdate skips mode 3 before
    /// it looks up a colour.
    /// </summary>
    static readonly Color[] ModeColours = [Color.White, Color.FromHex("4CD964"), Color.FromHex("FFB020")];
    static readonly Color OffLaneColour = Color.FromHex("FF3B30");
    static readonly Color RayHit = Color.FromHex("32D6FF"), RayMiss = Color.FromHex("FF40C0");
    static readonly Color Route = Color.FromHex("FFD60A"), Waypoint = Color.White, Slot = Color.FromHex("FF3B30");
    static readonly Color SenseHit = Color.FromHex("FF8C1A"), SenseClear = Color.FromHex("4CD964");
    /// <summary>
    /// Raises the route lines above the points they join; the waypoint posts start at the points
    /// themselves.
    /// </summary>
    static readonly Vector3 Lift = new(0f, 0.6f, 0f);

    readonly List<LineRenderer> posts = new();
    readonly List<LineRenderer> rays = new();
    readonly List<LineRenderer> drivingBack = new();
    readonly StringBuilder text = new();
    GameObject? lines;
    UILabel? summary;

    public bool Shown { get; private set; }

    public void SetShown(bool shown)
    {
        Shown = shown;
        var manager = World.Get<TrafficLaneManager>();
        if (manager != null) manager.RayLog.Recording = shown;
        // Switching off the parent hides all pooled lines at once, but the text sits under a UI
        // root and needs its own switch.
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

        int postCount = 0, backCount = 0;
        var cars = manager.CarObjects;
        var network = manager.ActiveMapTrafficData;
        if (network != null)
            foreach (var road in network.RoadData)
                foreach (var lane in road.Lanes)
                    foreach (var slot in lane.ActiveAIVehicles)
                    {
                        if (slot.CalculationMode > 2) continue;
                        // A slot's VehicleID is its car's index in CarObjects, because spawning
                        // takes the list's count as the ID just before adding the car.
                        var car = cars[slot.VehicleID];
                        Vector3 at = car.VehicleObj.Transform.Position;
                        var colour = car.IsOnRoad ? ModeColours[slot.CalculationMode] : OffLaneColour;
                        Draw(posts, postCount++, at + new Vector3(0f, 3.5f, 0f), at + new Vector3(0f, 6f, 0f), colour, 0.35f);
                        // Cars driving back share one pool, so each call starts at the index the
                        // previous one returned.
                        if (!car.IsOnRoad) backCount = DrawDrivingBack(car, backCount);
                    }
        // Runs even without a network: both counts are then 0 and every leftover line is hidden.
        Hide(posts, postCount);
        Hide(drivingBack, backCount);

        var log = manager.RayLog;
        for (int i = 0; i < log.Count; i++)
            Draw(rays, i, log.Origin(i), log.End(i), log.Hit(i) ? RayHit : RayMiss, 0.08f);
        Hide(rays, log.Count);

        ShowSummary(manager);
    }

    /// <summary>The route still ahead of a car driving back, its waypoints and slot, and its sensing rays.</summary>
    int DrawDrivingBack(VehicleTrafficData car, int n)
    {
        var handler = car.CarHandler;
        var data = handler.PathData;
        Vector3 from = car.VehicleObj.Transform.Position;
        if (data.HasPathGenerated)
        {
            if (data.HasPath)
            {
                var corners = data.Path.Corners;
                // Starts at corner 1 or later, since the first line runs from the car itself; each
                // further line begins at the corner just drawn.
                for (int i = Math.Max(1, data.CornerId); i < corners.Count; i++)
                {
                    Draw(drivingBack, n++, from + Lift, corners[i] + Lift, Route, 0.25f);
                    from = corners[i];
                }
            }
            var route = data.GeneratedPath;
            for (int i = Math.Max(0, data.CurPathId); i < route.Count; i++)
            {
                // The current waypoint gets no straight line when corners were drawn above. With
                // CurPathId 2 and a path, waypoint 2 gets only its post and the next line runs
                // from 2 to 3; without a path, a line joins the car to waypoint 2.
                if (i > data.CurPathId || !data.HasPath) Draw(drivingBack, n++, from + Lift, route[i] + Lift, Route, 0.25f);
                Draw(drivingBack, n++, route[i], route[i] + new Vector3(0f, 2.5f, 0f), Waypoint, 0.2f);
                from = route[i];
            }
        }
        Draw(drivingBack, n++, car.LastTargetPosition, car.LastTargetPosition + new Vector3(0f, 4f, 0f), Slot, 0.3f);
        for (int k = 0; k < handler.RaycastHitDistance.Length; k++)
        {
            var (start, end, hit) = handler.SensingRay(k);
            Draw(drivingBack, n++, start, end, hit ? SenseHit : SenseClear, 0.1f);
        }
        return n;
    }

    void Draw(List<LineRenderer> pool, int index, Vector3 from, Vector3 to, Color colour, float width)
    {
        // The pool grows by one line at a time, so callers must count up from 0 without gaps; an
        // index past the count would fail at the lookup below.
        if (index == pool.Count)
        {
            var line = new GameObject("Overlay line", lines!.Transform).AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.CastShadows = false;
            pool.Add(line);
        }
        var l = pool[index];
        // Hide may have switched this line off in an earlier frame.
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
            // Below the in-game screen's pause button, clock and hints, which would cover it at the very top.
            summary.Place(0f, 0f, 16f, 96f, 900f, 32f);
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
