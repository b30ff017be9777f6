/*
 * Builds each vehicle's look by appending boxes and cylinders to three mesh builders owned by the
 * caller: body, headlamps and tail lamps. The four public methods each shape one kind of vehicle,
 * and the private helpers add the pieces they share. Along with the geometry they record on the
 * VehicleModel the points and boxes other code needs: lamps, signals, mirror glass, windscreen,
 * siren bar and colliders. The frame has +z forward, x across from the centre line and the ground
 * at y = 0, with the vehicle's length centred on the origin. Front lamps are added before rear
 * ones in each vehicle, so SignalPoints holds the front point first.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using static Haulvane.Game.Vehicles.Fleet.VehicleModel;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// The shapes of the fleet, built from boxes and cylinders: a long-nose tractor (and its heavier three-axle
/// sister), a cab-over tractor, a fire engine with crew cab, lockers, ladder and light bar, and a forklift.
/// </summary>
static class TruckShapes
{
    /// <summary>
    /// The position is the box's centre and the sizes are full extents, so a face lies half a size
    /// away from the position.
    /// </summary>
    static void Box(MeshBuilder m, float x, float y, float z, float sx, float sy, float sz, Color c) =>
        m.AddBox(new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    /// <summary>The same box on both sides, at +x and -x.</summary>
    static void Pair(MeshBuilder m, float x, float y, float z, float sx, float sy, float sz, Color c)
    {
        // The x given is the centre of the +x box. Zero would lay both boxes in the same place.
        Box(m, x, y, z, sx, sy, sz, c);
        Box(m, -x, y, z, sx, sy, sz, c);
    }

    /// <summary>
    /// Eight sides are enough for the thin pipes and levers this draws.
    /// </summary>
    static void Upright(MeshBuilder m, float x, float y, float z, float r, float h, Color c) =>
        m.AddCylinder(new Vector3(x, y, z), r, h, 8, c);

    // ---- shared pieces of the tractors ----

    static void Chassis(MeshBuilder m, float front, float rear, float height)
    {
        // Front must be greater than rear, because the difference is used as the rails' length.
        float len = front - rear;
        Pair(m, 0.42f, height, (front + rear) / 2f, 0.16f, 0.3f, len, Dark);
        // Cross members start 0.4 from the rear and repeat each 1.4 until the front: a frame from
        // -2.5 to 2.5 gets them at -2.1, -0.7, 0.7 and 2.1. Their width of 0.84 ends at the rails'
        // centre lines, so the ends are buried.
        for (float z = rear + 0.4f; z < front; z += 1.4f) Box(m, 0, height, z, 0.84f, 0.12f, 0.12f, Dark);
    }

    static void FifthWheel(MeshBuilder m, float z)
    {
        // The plate's top is at 1.01, just under the trailer's PinHeight of 1.1, where its pin
        // block reaches down to 1.0. Check both if either height changes.
        Box(m, 0, 0.96f, z, 1.5f, 0.1f, 1.1f, Color.FromHex("1E1F22"));
        Box(m, 0, 1.02f, z - 0.2f, 0.5f, 0.04f, 0.5f, Color.FromHex("3B3E43"));
    }

    static void RearGuards(MeshBuilder m, VehicleSpec s, float halfTrack)
    {
        float r = s.WheelRadius;
        // AxleZ runs from front to rear with the steered axles first, so this is the first axle
        // behind them. A spec needs at least one such axle, or the index is out of range.
        float first = s.AxleZ[s.SteerAxles], last = s.AxleZ[^1];
        // The wing reaches 0.1 past the outer tyres at both ends. With a radius of 0.5 and axles
        // at -1.5 and -2.8 it is 1.3 + 1.0 + 0.2 = 2.5 long; with a single rear axle, 1.2.
        float len = first - last + 2f * r + 0.2f;
        Pair(m, halfTrack, 2f * r + 0.12f, (first + last) / 2f, 0.72f, 0.06f, len, Dark);
        // The flap hangs 0.18 behind the last tyre's edge, so the tyre turns clear of it.
        Pair(m, halfTrack, r + 0.1f, last - r - 0.18f, 0.62f, 0.7f, 0.03f, Rubber);
    }

    // An arm out of the cab's side and a tall head facing back; the glass on its back is a part of its own.
    static void Mirrors(VehicleModel model, MeshBuilder m, float x, float y, float z)
    {
        // Here x is the cab's side wall. The arm starts 0.01 inside it, which hides the joint, and
        // ends within the mirror head.
        Pair(m, x + 0.15f, y + 0.12f, z, 0.32f, 0.04f, 0.04f, Dark);
        Pair(m, x + 0.32f, y, z, 0.26f, 0.55f, 0.07f, Dark);
        // The head's back face is at z - 0.035, so the glass lies 0.005 behind it and isn't
        // hidden. Only the +x side is recorded.
        model.MirrorGlass = new Vector3(x + 0.32f, y, z - 0.04f);
    }

    static void FrontLamps(VehicleModel model, MeshBuilder lamps, float x, float y, float z, float w = 0.34f, float h = 0.2f)
    {
        Pair(lamps, x, y, z, w, h, 0.06f, Lamp);
        // The points are 0.07 ahead of the lamp's front face, so light starting there isn't inside
        // the lamp. This assignment replaces the array, with -x first, while the signal point is
        // appended to its list.
        model.HeadlightPoints = [new Vector3(-x, y, z + 0.1f), new Vector3(x, y, z + 0.1f)];
        // Just outboard of the lamp: the tractor's x of 0.8 and default width give 0.8 + 0.17 +
        // 0.12 = 1.09.
        model.SignalPoints.Add(new Vector3(x + w / 2f + 0.12f, y, z));
    }

    static void RearLamps(VehicleModel model, MeshBuilder tails, float x, float y, float z)
    {
        Pair(tails, x, y, z, 0.26f, 0.12f, 0.05f, Tail);
        // The reverse lamp is 0.09 inward of the tail lamp's edge and the signal stands above it;
        // both are recorded for the +x side only.
        model.ReverseLampPoints.Add(new Vector3(x - 0.22f, y, z));
        model.SignalPoints.Add(new Vector3(x, y + 0.15f, z));
    }

    static void Windscreen(VehicleModel model, MeshBuilder m, float y, float z, float w, float h)
    {
        Box(m, 0, y, z, w, h, 0.04f, Glass);
        // The pane is 0.04 thick, so adding 0.02 records the centre of its outer face, with the
        // same width and height as the glass drawn.
        model.Windscreen = (new Vector3(0, y, z + 0.02f), w, h);
    }

    /// <summary>The back wall of a tractor's cab: a darker panel, the catwalk and the trailer's air and power lines.</summary>
    static void BackOfCab(MeshBuilder m, float z, float top, Color paint)
    {
        // For any top above 1.3 the panel runs from 1.2 to 0.1 below that top: with 3.1 the centre
        // is 2.1 and the height 1.8, so it spans 1.2 to 3.0. The z given is the cab's rear face.
        Box(m, 0, (top + 1.1f) / 2f, z - 0.01f, 2.1f, top - 1.3f, 0.03f, WorldPalette.Shade(paint, 0.8f));
        Box(m, 0, 1.02f, z - 0.3f, 1.3f, 0.05f, 0.55f, Chrome);
        Box(m, -0.25f, 1.55f, z - 0.05f, 0.05f, 1.0f, 0.05f, Color.FromHex("C62828"));
        Box(m, 0f, 1.55f, z - 0.05f, 0.05f, 1.0f, 0.05f, Color.FromHex("1E63C6"));
        Box(m, 0.25f, 1.55f, z - 0.05f, 0.05f, 1.0f, 0.05f, Color.FromHex("E0B020"));
    }

    /// <summary>Behind a tractor's cab: the hitch plate under the hitch point, the rear wings and mud flaps, the lamps, and the frame's collision box.</summary>
    static void TractorRear(VehicleSpec s, VehicleModel model, MeshBuilder m, MeshBuilder tails)
    {
        float rear = -s.Length / 2f;
        // The plate takes only its z from the hitch; its height is fixed in FifthWheel.
        FifthWheel(m, s.Hitch.Z);
        RearGuards(m, s, s.Track / 2f - 0.05f);
        RearLamps(model, tails, 0.9f, 0.95f, rear + 0.05f);
        Box(m, 0, 0.95f, rear + 0.1f, 2.2f, 0.16f, 0.1f, Dark);
        // This box covers the full length and width between heights 0.7 and 1.7. Each tractor adds
        // a second box for its cab, which overlaps this one so that no gap is left between them.
        model.Colliders.Add((new Vector3(0, 1.2f, 0), new Vector3(s.Width, 1.0f, s.Length)));
    }

    /// <summary>
    /// The strip is 0.012 thick and shifted by half of that, so its inner face touches the wall and
    /// its outer face stands clear, without two surfaces flickering in one plane.
    /// </summary>
    static void Stripe(MeshBuilder m, float halfWidth, float y, float z, float length, Color c) =>
        Pair(m, halfWidth + 0.006f, y, z, 0.012f, 0.14f, length, c);

    // ---- the long-nose tractors ----

    public static void Conventional(VehicleSpec s, VehicleModel model, MeshBuilder m, MeshBuilder lamps, MeshBuilder tails, bool heavy)
    {
        // The tractor is laid out from the front backwards, each edge derived from the one before.
        // From the front, the light one has its cab at 1.67, sleeper at 3.22 and sleeper's back at
        // 4.22; the heavy one at 2.02, 3.57 and 4.87. Changing the bonnet's length therefore moves
        // everything attached to the cab.
        float front = s.Length / 2f, rear = -s.Length / 2f;
        float w = s.Width, hw = w / 2f;
        var paint = s.Paint;
        var deep = WorldPalette.Shade(paint, 0.72f);
        float hoodLen = heavy ? 1.9f : 1.55f;
        float cabFront = front - 0.12f - hoodLen;
        float cabBack = cabFront - 1.55f;
        float sleeperBack = cabBack - (heavy ? 1.3f : 1.0f);

        Chassis(m, front - 0.2f, rear + 0.1f, 0.78f);
        // Bumper, grille and bonnet.
        Box(m, 0, 0.62f, front - 0.12f, w, 0.36f, 0.24f, Chrome);
        Box(m, 0, 1.33f, cabFront + hoodLen / 2f, 2.0f, 0.95f, hoodLen, paint);
        Box(m, 0, 1.83f, cabFront + hoodLen / 2f - 0.05f, 1.8f, 0.06f, hoodLen - 0.2f, WorldPalette.Shade(paint, 0.9f));
        // 0.01 ahead of the bonnet's face, so that the grille shows; the bars and badge below are
        // stepped further out in turn.
        float grilleZ = cabFront + hoodLen + 0.01f;
        Box(m, 0, 1.3f, grilleZ, heavy ? 1.5f : 1.25f, 0.8f, 0.04f, Dark);
        for (int i = 0; i < 5; i++) Box(m, 0, 0.98f + i * 0.16f, grilleZ + 0.02f, heavy ? 1.5f : 1.25f, 0.04f, 0.03f, Chrome);
        Box(m, 0, 1.72f, grilleZ + 0.03f, 0.3f, 0.12f, 0.04f, Chrome);
        FrontLamps(model, lamps, 0.8f, 1.02f, grilleZ - 0.01f);
        // Front wings over the steered wheels.
        float fz = s.AxleZ[0], r = s.WheelRadius;
        // The underside is 0.06 above the tyre's top, and the wing reaches 0.2 past the tyre at
        // both ends.
        Pair(m, hw - 0.28f, 2f * r + 0.14f, fz, 0.52f, 0.16f, 2f * r + 0.4f, deep);
        Pair(m, hw - 0.28f, 2f * r - 0.05f, fz + r + 0.22f, 0.52f, 0.35f, 0.1f, deep);
        Pair(m, hw - 0.24f, 2f * r + 0.2f, fz + r + 0.28f, 0.16f, 0.1f, 0.04f, Amber);
        // Cab and sleeper.
        float cabMid = (cabFront + cabBack) / 2f;
        // Cab and sleeper are 2.4 wide whatever the spec's Width, which here sets only the bumper,
        // wings and frame. The windows, door seams, stripe, steps and mirrors use x values near
        // 1.2 to sit on that wall and must move with it.
        Box(m, 0, 1.95f, cabMid, 2.4f, 2.0f, cabFront - cabBack, paint);
        Box(m, 0, 2.05f, (cabBack + sleeperBack) / 2f, 2.4f, 2.2f, cabBack - sleeperBack, paint);
        // The roof piece ends flush with the sleeper's back and starts 0.4 behind the cab's front.
        Box(m, 0, 3.18f, (cabFront + sleeperBack) / 2f - 0.2f, 2.3f, 0.26f, cabFront - sleeperBack - 0.4f, WorldPalette.Shade(paint, 0.88f));
        Windscreen(model, m, 2.42f, cabFront + 0.01f, 2.1f, 0.78f);
        Box(m, 0, 2.88f, cabFront + 0.08f, 2.25f, 0.07f, 0.18f, deep);
        Pair(m, 1.205f, 2.4f, cabFront - 0.55f, 0.02f, 0.68f, 0.8f, Glass);
        Pair(m, 1.21f, 1.55f, cabFront - 0.55f, 0.015f, 1.1f, 0.02f, deep);
        Stripe(m, 1.2f, 1.38f, (cabFront + sleeperBack) / 2f, cabFront - sleeperBack, s.Trim);
        Pair(m, 1.22f, 0.78f, cabFront - 0.6f, 0.26f, 0.07f, 0.55f, Chrome);
        Pair(m, 1.22f, 0.48f, cabFront - 0.6f, 0.26f, 0.07f, 0.55f, Chrome);
        Mirrors(model, m, 1.2f, 2.25f, cabFront - 0.05f);
        // Tanks, stacks and the hitch.
        LengthCylinder(m, new Vector3(0.95f, 0.72f, cabBack + 0.1f), 0.3f, heavy ? 1.5f : 1.2f, Chrome, 10);
        LengthCylinder(m, new Vector3(-0.95f, 0.72f, cabBack + 0.1f), 0.3f, heavy ? 1.5f : 1.2f, Chrome, 10);
        // At a radius of 0.08 the stacks just touch the cab wall at 1.2.
        Upright(m, 1.28f, 1.0f, sleeperBack + 0.15f, 0.08f, heavy ? 2.9f : 2.5f, Chrome);
        Upright(m, -1.28f, 1.0f, sleeperBack + 0.15f, 0.08f, heavy ? 2.9f : 2.5f, Chrome);
        BackOfCab(m, sleeperBack, 3.1f, paint);
        if (heavy)
        {
            // Five lamps from -0.7 to 0.7, resting just above the roof piece, whose top is at
            // 3.31.
            for (int i = -2; i <= 2; i++) Box(m, i * 0.35f, 3.36f, cabFront - 0.15f, 0.14f, 0.09f, 0.09f, Amber);
            Pair(m, 0.55f, 3.36f, cabFront - 0.7f, 0.1f, 0.1f, 0.6f, Chrome);
        }
        TractorRear(s, model, m, tails);
        // One box for cab and sleeper, from 1.45 to 3.05 high. The bonnet gets none of its own and
        // relies on the frame's box.
        model.Colliders.Add((new Vector3(0, 2.25f, (cabFront + sleeperBack) / 2f), new Vector3(2.4f, 1.6f, cabFront - sleeperBack)));
    }

    // ---- the cab-over tractor ----

    public static void Cabover(VehicleSpec s, VehicleModel model, MeshBuilder m, MeshBuilder lamps, MeshBuilder tails)
    {
        float front = s.Length / 2f, rear = -s.Length / 2f;
        float w = s.Width, hw = w / 2f;
        var paint = s.Paint;
        var deep = WorldPalette.Shade(paint, 0.7f);
        // The cab starts almost at the front and is 2.0 deep, so it sits over the steered wheels
        // instead of behind a bonnet.
        float cabFront = front - 0.05f, cabBack = cabFront - 2.0f;
        float r = s.WheelRadius;

        Chassis(m, front - 0.3f, rear + 0.1f, 0.78f);
        Box(m, 0, 0.58f, front - 0.12f, w, 0.34f, 0.26f, Dark);
        // The width is fixed at 2.45, so the side glass, seams, stripe and mirrors below are
        // placed against a wall at 1.225, not against the spec's Width.
        Box(m, 0, 2.0f, (cabFront + cabBack) / 2f, 2.45f, 2.3f, cabFront - cabBack, paint);
        Box(m, 0, 3.35f, (cabFront + cabBack) / 2f - 0.15f, 2.3f, 0.4f, cabFront - cabBack - 0.5f, WorldPalette.Shade(paint, 0.88f));
        Windscreen(model, m, 2.5f, cabFront + 0.01f, 2.2f, 0.95f);
        Box(m, 0, 1.4f, cabFront + 0.01f, 1.7f, 0.5f, 0.04f, Dark);
        // Bars at 1.26, 1.40 and 1.54, all inside the dark grille that spans 1.15 to 1.65.
        for (int i = 0; i < 3; i++) Box(m, 0, 1.26f + i * 0.14f, cabFront + 0.03f, 1.7f, 0.04f, 0.03f, Chrome);
        Box(m, 0, 1.0f, cabFront + 0.02f, 2.3f, 0.06f, 0.03f, s.Trim);
        FrontLamps(model, lamps, 0.9f, 1.05f, cabFront);
        Pair(m, 1.225f, 2.5f, cabFront - 0.55f, 0.02f, 0.75f, 0.85f, Glass);
        Pair(m, 1.23f, 1.6f, cabFront - 1.0f, 0.015f, 1.3f, 0.02f, deep);
        // Dark wheel arches cut into the cab's lower corners.
        Pair(m, hw - 0.02f, r + 0.15f, s.AxleZ[0], 0.04f, 0.5f, 2f * r + 0.25f, Rubber);
        // The arches above have their outer face at half the spec's Width, so they show only when
        // that is more than the cab's 1.225.
        Stripe(m, 1.225f, 1.25f, (cabFront + cabBack) / 2f, cabFront - cabBack, s.Trim);
        Pair(m, 1.23f, 0.62f, cabBack + 0.35f, 0.24f, 0.07f, 0.5f, Chrome);
        Pair(m, 1.05f, 2.9f, cabFront + 0.05f, 0.08f, 0.1f, 0.1f, Amber);
        Mirrors(model, m, 1.23f, 2.35f, cabFront - 0.1f);
        // Behind the cab: exhaust, tanks, hitch.
        Upright(m, 1.0f, 1.0f, cabBack - 0.15f, 0.08f, 2.6f, Chrome);
        BackOfCab(m, cabBack, 3.1f, paint);
        LengthCylinder(m, new Vector3(0.95f, 0.72f, cabBack - 0.8f), 0.3f, 1.1f, Chrome, 10);
        // The two sides differ: a round tank on +x and a square box on -x, which is why Pair isn't
        // used.
        Box(m, -0.95f, 0.72f, cabBack - 0.8f, 0.5f, 0.5f, 0.9f, Dark);
        TractorRear(s, model, m, tails);
        // From 1.65 to 3.15, overlapping the frame's box, which ends at 1.7.
        model.Colliders.Add((new Vector3(0, 2.4f, (cabFront + cabBack) / 2f), new Vector3(2.45f, 1.5f, cabFront - cabBack)));
    }

    // ---- the fire engine ----

    public static void FireEngine(VehicleSpec s, VehicleModel model, MeshBuilder m, MeshBuilder lamps, MeshBuilder tails)
    {
        float front = s.Length / 2f, rear = -s.Length / 2f;
        float w = s.Width, hw = w / 2f;
        var paint = s.Paint;
        var white = s.Trim;
        float cabFront = front - 0.05f, cabBack = cabFront - 2.3f;
        // The body starts 0.08 behind the cab, which leaves a visible gap, and takes all the
        // length that remains: a vehicle 8.0 long has a body of 5.42.
        float bodyFront = cabBack - 0.08f, bodyBack = rear + 0.15f;
        float r = s.WheelRadius;

        Chassis(m, front - 0.3f, rear + 0.3f, 0.74f);
        Box(m, 0, 0.6f, front - 0.1f, w, 0.36f, 0.3f, Chrome);
        // Crew cab.
        Box(m, 0, 1.9f, (cabFront + cabBack) / 2f, w, 2.2f, cabFront - cabBack, paint);
        Box(m, 0, 3.03f, (cabFront + cabBack) / 2f, w - 0.1f, 0.06f, cabFront - cabBack - 0.1f, white);
        Windscreen(model, m, 2.35f, cabFront + 0.01f, 2.2f, 0.9f);
        Box(m, 0, 1.32f, cabFront + 0.01f, 1.5f, 0.55f, 0.04f, Chrome);
        for (int i = 0; i < 4; i++) Box(m, 0, 1.12f + i * 0.13f, cabFront + 0.03f, 1.5f, 0.04f, 0.03f, Dark);
        FrontLamps(model, lamps, 0.88f, 1.05f, cabFront);
        Pair(m, hw + 0.005f, 2.4f, cabFront - 0.55f, 0.02f, 0.72f, 0.8f, Glass);
        Pair(m, hw + 0.005f, 2.4f, cabFront - 1.6f, 0.02f, 0.72f, 0.85f, Glass);
        Pair(m, hw + 0.01f, 1.6f, cabFront - 1.08f, 0.015f, 1.4f, 0.02f, WorldPalette.Shade(paint, 0.6f));
        Pair(m, hw - 0.02f, r + 0.15f, s.AxleZ[0], 0.05f, 0.5f, 2f * r + 0.25f, Rubber);
        Mirrors(model, m, hw, 2.3f, cabFront - 0.1f);
        // The light bar's dark base; its lamps are the siren's, laid along the bar's top.
        Box(m, 0, 3.1f, cabFront - 0.6f, 1.9f, 0.08f, 0.36f, Dark);
        // Only the centre and size are recorded and no lamp is drawn here. The bar's underside, at
        // 3.13, sinks 0.01 into the dark base, so no gap shows.
        model.SirenBar = (new Vector3(0, 3.22f, cabFront - 0.6f), new Vector3(1.8f, 0.18f, 0.32f));
        // Equipment body with roller-shutter lockers on both sides.
        float bodyMid = (bodyFront + bodyBack) / 2f, bodyLen = bodyFront - bodyBack;
        Box(m, 0, 1.95f, bodyMid, w, 2.4f, bodyLen, paint);
        int lockers = 3;
        // A margin of 0.2 is kept at each end: a body of 5.42 gives lockers of about 1.67.
        float lockerLen = (bodyLen - 0.4f) / lockers;
        for (int i = 0; i < lockers; i++)
        {
            float z = bodyFront - 0.2f - lockerLen * (i + 0.5f);
            // Leave room over the rear wheels.
            bool overWheel = MathF.Abs(z - s.AxleZ[^1]) < lockerLen / 2f;
            // The locker whose span holds the last axle starts above the tyre: with a radius of
            // 0.5 its bottom is 1.25 instead of 0.95, and the shutter is 1.6 high instead of 1.9.
            float bottom = overWheel ? 2f * r + 0.25f : 0.95f;
            float top = 2.85f;
            Pair(m, hw + 0.005f, (top + bottom) / 2f, z, 0.02f, top - bottom, lockerLen - 0.16f, Color.FromHex("BFC4CA"));
            // The slats follow the raised bottom: from 0.95 there are nine, at 1.1 to 2.7, and
            // from 1.25 eight, at 1.4 to 2.8.
            for (float y = bottom + 0.15f; y < top; y += 0.2f) Pair(m, hw + 0.015f, y, z, 0.01f, 0.025f, lockerLen - 0.2f, Color.FromHex("8F959C"));
        }
        Pair(m, hw + 0.02f, 0.86f, bodyMid, 0.02f, 0.14f, bodyLen, white);
        Pair(m, hw + 0.02f, 1.5f, (cabFront + cabBack) / 2f, 0.02f, 0.14f, cabFront - cabBack, white);
        Pair(m, hw - 0.02f, r + 0.15f, s.AxleZ[^1], 0.05f, 0.55f, 2f * r + 0.3f, Rubber);
        // The ladder on the roof.
        Pair(m, 0.45f, 3.3f, bodyMid, 0.08f, 0.1f, bodyLen + 0.6f, Chrome);
        // The rails overhang the body by 0.3 at both ends, so the rungs start 0.1 inside the rear
        // tip and stop before the front one.
        for (float z = bodyBack - 0.2f; z < bodyFront + 0.3f; z += 0.45f) Box(m, 0, 3.3f, z, 0.9f, 0.05f, 0.06f, Chrome);
        Pair(m, 0.45f, 3.22f, bodyFront - 0.3f, 0.1f, 0.1f, 0.1f, Dark);
        Pair(m, 0.45f, 3.22f, bodyBack + 0.3f, 0.1f, 0.1f, 0.1f, Dark);
        // Rear: hose reel, step and lamps.
        Box(m, 0, 1.95f, bodyBack - 0.02f, w - 0.1f, 2.3f, 0.04f, WorldPalette.Shade(paint, 0.85f));
        AxleCylinder(m, new Vector3(0, 1.7f, bodyBack - 0.45f), 0.42f, 1.3f, Color.FromHex("E0B040"), 12);
        Pair(m, 0.7f, 1.7f, bodyBack - 0.45f, 0.06f, 1.0f, 0.1f, Dark);
        Box(m, 0, 0.55f, bodyBack - 0.2f, w - 0.2f, 0.14f, 0.45f, Chrome);
        RearLamps(model, tails, 1.0f, 0.95f, bodyBack - 0.05f);
        Pair(tails, 1.05f, 2.95f, bodyBack - 0.05f, 0.18f, 0.18f, 0.05f, Tail);

        // One box serves cab and body, from 0.8 to 3.1 high, since TractorRear and its frame box
        // aren't used here. The ladder and light bar stand above it.
        model.Colliders.Add((new Vector3(0, 1.95f, (front + rear) / 2f), new Vector3(w, 2.3f, s.Length)));
    }

    // ---- the forklift ----

    public static void Forklift(VehicleSpec s, VehicleModel model, MeshBuilder m, MeshBuilder lamps, MeshBuilder tails)
    {
        float front = s.Length / 2f, rear = -s.Length / 2f;
        var paint = s.Paint;
        var grey = Color.FromHex("3A3D42");
        // The body, counterweight and mast follow the spec's Length, but the seat, steering,
        // overhead guard and headlamps use fixed z values around the origin. A different Length
        // moves the first group away from the second.
        float bodyFront = front - 0.55f;
        Box(m, 0, 0.6f, (bodyFront + rear + 0.5f) / 2f, 1.2f, 0.62f, bodyFront - rear - 0.5f, paint);
        // The counterweight reaches 0.24 into the body, which hides the joint between them.
        Box(m, 0, 0.85f, rear + 0.38f, 1.26f, 1.05f, 0.72f, grey);
        Box(m, 0, 1.39f, rear + 0.38f, 1.1f, 0.04f, 0.6f, paint);
        Pair(m, 0.5f, 0.95f, bodyFront - 0.2f, 0.2f, 0.1f, 0.4f, grey);
        // Seat, steering column and wheel.
        Box(m, 0, 1.0f, -0.35f, 0.5f, 0.14f, 0.5f, Rubber);
        Box(m, 0, 1.3f, -0.6f, 0.5f, 0.5f, 0.1f, Rubber);
        Box(m, 0, 1.15f, 0.28f, 0.1f, 0.5f, 0.1f, grey);
        Box(m, 0, 1.42f, 0.2f, 0.36f, 0.04f, 0.3f, Rubber);
        // Overhead guard.
        Pair(m, 0.55f, 1.5f, 0.35f, 0.07f, 1.5f, 0.07f, grey);
        Pair(m, 0.55f, 1.55f, -0.85f, 0.07f, 1.6f, 0.07f, grey);
        // The roof spans z from -0.9 to 0.4, just covering the posts at 0.35 and -0.85.
        Box(m, 0, 2.27f, -0.25f, 1.2f, 0.06f, 1.3f, grey);
        for (int i = -2; i <= 2; i++) Box(m, i * 0.22f, 2.3f, -0.25f, 0.05f, 0.03f, 1.25f, Dark);
        // Mast.
        float mastZ = front - 0.45f;
        Pair(m, 0.36f, 1.3f, mastZ, 0.1f, 2.4f, 0.14f, Dark);
        Box(m, 0, 2.45f, mastZ, 0.82f, 0.1f, 0.14f, Dark);
        Box(m, 0, 0.6f, mastZ, 0.82f, 0.1f, 0.14f, Dark);
        Upright(m, 0, 0.5f, mastZ - 0.02f, 0.05f, 1.8f, Chrome);
        Upright(m, -0.45f, 1.0f, rear + 0.6f, 0.04f, 0.9f, Dark);
        Box(m, 0.45f, 2.4f, -0.7f, 0.16f, 0.1f, 0.1f, Amber);
        FrontLamps(model, lamps, 0.5f, 2.2f, 0.4f, 0.14f, 0.12f);
        RearLamps(model, tails, 0.45f, 1.25f, rear + 0.02f);

        // The forks get their own mesh so that they can move apart from the body. They are drawn
        // lowered, in the vehicle's frame, with the tines about 0.1 above the ground and their
        // tips 0.85 ahead of the spec's front.
        var forks = new MeshBuilder();
        Box(forks, 0, 0.45f, mastZ + 0.12f, 0.95f, 0.5f, 0.06f, grey);
        for (int i = 0; i < 3; i++) Box(forks, 0, 0.25f + i * 0.2f, mastZ + 0.15f, 0.95f, 0.04f, 0.03f, Dark);
        Pair(forks, 0.3f, 0.35f, mastZ + 0.17f, 0.12f, 0.5f, 0.05f, Dark);
        Pair(forks, 0.3f, 0.1f, mastZ + 0.2f + 0.55f, 0.12f, 0.05f, 1.1f, Dark);
        model.Forks = forks.ToMesh("Forks");

        // This box runs from the rear to 0.4 short of the front, so the forks are outside it and
        // have no collider here.
        model.Colliders.Add((new Vector3(0, 0.8f, (front + rear) / 2f - 0.2f), new Vector3(1.25f, 1.1f, s.Length - 0.4f)));
        // The driver's space under the guard, with the same z span as its roof and overlapping the
        // lower box between 1.15 and 1.35.
        model.Colliders.Add((new Vector3(0, 1.7f, -0.25f), new Vector3(1.2f, 1.1f, 1.3f)));
    }
}
