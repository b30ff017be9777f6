/*
 * Builds the visible shapes of map objects by appending coloured boxes, cones and roof faces to
 * mesh builders that the caller supplies; the class keeps no state between calls. Building turns
 * the yaw into a local frame, adds walls and a roof, and then picks the front by style, with the
 * helpers placing their parts through Frame.At. Solid parts go to one builder and glazing or
 * glowing faces mostly to a second, so passing the two in the wrong order would swap their look.
 * Variation comes from hashes of positions and indices, not from a random generator. StreetLight
 * and SignalHead also return lamp positions for the caller to use.
 */
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Maps;

/// <summary>
/// Buildings as masses with window bands and roofs and the details of their kind (doors, shop fronts, roller doors,
/// barn doors, roof plant, harbour cranes), trees as stacked cones or blobs, street furniture.
/// </summary>
public static class PropMesher
{
    /// <summary>
    /// Metres per storey. It sets the number of window bands as well as the motel's door rows and
    /// walkway, so these move together.
    /// </summary>
    private const float FloorHeight = 3.2f;
    /// <summary>
    /// How far the walls go below the building's position (m). With h = 10 the wall box is 13 m
    /// high and centred at 3.5, so it runs from -3 to 10. Ground that falls more than this below
    /// the position would show a gap.
    /// </summary>
    private const float Plinth = 3f;

    /// <summary>
    /// The position is the middle of the footprint at ground level, and the size is width, height
    /// and depth. The colour must be RRGGBB, which MapValidator checks. A style without a case of
    /// its own gets a flat roof and a plain glass door.
    /// </summary>
    public static void Building(MapBuilding b, MeshBuilder walls, MeshBuilder windows)
    {
        // A crane is an open frame, so it leaves before the walls, roof and window bands are
        // added.
        if (b.Style == "crane")
        {
            Crane(b, walls, windows);
            return;
        }
        Color wall = Color.FromHex(b.Color);
        Quaternion q = Rot.Euler(0f, b.Yaw, 0f);
        // Unit vectors along the building's width and out of its front, turned by the yaw alone;
        // walls, roof and windows share them.
        Vector3 x = Vector3.Transform(Vector3.UnitX, q), z = Vector3.Transform(Vector3.UnitZ, q);
        var f = new Frame(b.Position, x, z, q);
        float h = b.Size.Y, hx = b.Size.X / 2f, hz = b.Size.Z / 2f;
        // One number per building, used as a fraction from 0 to 1 for roof colour, door place,
        // roof plant and awning. It depends on the position cut to whole metres, so a building
        // moved by a metre can change its look.
        float vary = WorldPalette.Hash((int)b.Position.X, (int)b.Position.Z, 5);
        // Walls reach a little into the ground so that slopes never show a gap.
        walls.AddBox(b.Position + new Vector3(0f, (h - Plinth) / 2f, 0f), b.Size with { Y = h + Plinth }, wall, q);

        bool pitched = b.Style is "house" or "barn" or "warehouse";
        if (pitched)
        {
            Color roof = b.Style switch
            {
                "barn" => WorldPalette.Shade(wall, 0.7f),
                "warehouse" => WorldPalette.SheetMetal,
                _ => vary < 0.5f ? WorldPalette.RoofTile : WorldPalette.RoofSlate,
            };
            // The last argument is the rise per metre of depth: a house 10 m deep gets a ridge 3.5
            // m above its walls, a warehouse 1.4 m.
            GableRoof(walls, b.Position + new Vector3(0f, h, 0f), x, z, b.Size, roof, b.Style == "warehouse" ? 0.14f : 0.35f);
        }
        else FlatRoof(walls, f, b.Size, vary);

        // The front (+z) faces the road: doors, shop windows and the big doors of sheds and barns are there.
        switch (b.Style)
        {
            case "house":
                // The door moves by at most half of hx to either side. A box is placed by its
                // centre, so 1.05 up puts a 2.1 m door on the ground, and 0.06 out puts the back
                // of a 0.12 m thick one against the wall. Other fronts use the same arithmetic.
                walls.AddBox(f.At(hx * (vary - 0.5f), 1.05f, hz + 0.06f), new Vector3(1.1f, 2.1f, 0.12f), WorldPalette.Door, q);
                walls.AddBox(f.At(hx * (vary - 0.5f), 0.1f, hz + 0.5f), new Vector3(1.8f, 0.3f, 1f), WorldPalette.Pavement, q);
                // The chimney scales with the depth so that it clears the ridge: at 10 m depth it
                // runs from 0.3 m below the top of the walls to 4.7 m above, while the ridge lies
                // at 3.5 m.
                walls.AddBox(f.At(-hx * 0.5f, h + b.Size.Z * 0.22f, -hz * 0.3f), new Vector3(0.8f, b.Size.Z * 0.5f, 0.8f), WorldPalette.Shade(wall, 0.75f), q);
                break;
            case "shop":
                ShopFront(walls, windows, f, b.Size, vary);
                break;
            case "block":
                walls.AddBox(f.At(0f, 1.2f, hz + 0.06f), new Vector3(2.2f, 2.4f, 0.12f), WorldPalette.Glass, q);
                walls.AddBox(f.At(0f, 2.7f, hz + 0.8f), new Vector3(3.2f, 0.2f, 1.6f), WorldPalette.Metal, q);
                break;
            case "warehouse":
            case "garage":
                // The two styles differ here only in their number of doors.
                RollerDoors(walls, f, b.Size, b.Style == "garage" ? 3 : 2);
                Cladding(walls, f, b.Size, wall);
                break;
            case "barn":
                BarnDoors(walls, f, b.Size, wall);
                break;
            case "motel":
                MotelFront(walls, f, b.Size, wall);
                break;
            case "diner":
                DinerFront(walls, windows, f, b.Size, wall);
                break;
            default:
                walls.AddBox(f.At(0f, 1.1f, hz + 0.06f), new Vector3(1.8f, 2.2f, 0.12f), WorldPalette.Glass, q);
                break;
        }

        // Only full storeys count: 10 m gives 3, and anything lower than one storey still gives 1.
        // Sheds have a single high band whatever their height.
        int floors = b.Style is "warehouse" or "barn" ? 1 : Math.Max(1, (int)(h / FloorHeight));
        // A shop's ground floor is its shop window.
        for (int floor = b.Style == "shop" ? 1 : 0; floor < floors; floor++)
        {
            float y = b.Style is "warehouse" or "barn" ? h * 0.72f : floor * FloorHeight + 1.7f;
            // Keeps the band, which reaches 0.55 m above its centre, below the top of the wall. As
            // storeys are rounded down, this stops only low buildings, such as a house under 2.3
            // m.
            if (y + 0.6f > h) break;
            WindowBand(windows, b.Position + new Vector3(0f, y, 0f), x, z, b.Size, q, b.Style is "warehouse" or "barn" ? 0.5f : 1.1f);
        }
        // The canopy is an addition: a fuel station is first built like any other building.
        if (b.Style == "fuel") Canopy(walls, b, q, x, z);
    }

    /// <summary>A building's own axes: points given across (x), up and along its front (z).</summary>
    private readonly record struct Frame(Vector3 Origin, Vector3 X, Vector3 Z, Quaternion Q)
    {
        /// <summary>
        /// X and Z have unit length, so the arguments are metres; At(0, 0, hz) is the foot of the
        /// front wall at its middle. Up is always the world's up, which holds because buildings are
        /// turned by yaw only.
        /// </summary>
        public Vector3 At(float x, float y, float z) => Origin + X * x + Vector3.UnitY * y + Z * z;
    }

    // A parapet round the roof's edge and, on most roofs, a plant box.
    private static void FlatRoof(MeshBuilder walls, Frame f, Vector3 size, float vary)
    {
        float h = size.Y, hx = size.X / 2f, hz = size.Z / 2f;
        // A thin dark slab lying on top of the walls, a little smaller than the roof so that its
        // edge stays inside the parapet.
        walls.AddBox(f.At(0f, h + 0.05f, 0f), new Vector3(size.X - 0.2f, 0.1f, size.Z - 0.2f), WorldPalette.RoofDark, f.Q);
        // The four parapet boxes stand on the wall tops, 0.7 m high, with their outer faces flush
        // with the walls. The front and back ones are 0.2 m longer than the building and so cover
        // the ends of the side ones.
        walls.AddBox(f.At(0f, h + 0.35f, hz - 0.15f), new Vector3(size.X + 0.2f, 0.7f, 0.3f), WorldPalette.Parapet, f.Q);
        walls.AddBox(f.At(0f, h + 0.35f, -hz + 0.15f), new Vector3(size.X + 0.2f, 0.7f, 0.3f), WorldPalette.Parapet, f.Q);
        walls.AddBox(f.At(hx - 0.15f, h + 0.35f, 0f), new Vector3(0.3f, 0.7f, size.Z), WorldPalette.Parapet, f.Q);
        walls.AddBox(f.At(-hx + 0.15f, h + 0.35f, 0f), new Vector3(0.3f, 0.7f, size.Z), WorldPalette.Parapet, f.Q);
        // The width limit keeps the 2.4 m box on the roof: on a roof 8 m wide, a vary of 1 puts
        // its centre 1.6 m off the middle and its edge at 2.8, inside the 4 m to the wall.
        if (vary > 0.3f && size.X > 6f)
            walls.AddBox(f.At(hx * (vary - 0.6f), h + 0.8f, -hz * 0.3f), new Vector3(2.4f, 1.4f, 1.8f), WorldPalette.Metal, f.Q);
    }

    // A glazed ground floor (it glows at night with the windows), an awning in one of a few colours and a sign band.
    private static void ShopFront(MeshBuilder walls, MeshBuilder windows, Frame f, Vector3 size, float vary)
    {
        // Leaves 0.8 m of wall at each end of the glass.
        float hz = size.Z / 2f, width = size.X - 1.6f;
        windows.AddBox(f.At(0f, 1.6f, hz + 0.06f), new Vector3(width, 2.4f, 0.12f), WorldPalette.Glass, f.Q);
        // Placed slightly further out than the glass, whose face is at 0.12 against 0.15 here;
        // otherwise the door would vanish inside the window.
        walls.AddBox(f.At(size.X * 0.3f, 1.1f, hz + 0.1f), new Vector3(1.1f, 2.2f, 0.1f), WorldPalette.Door, f.Q);
        // The remainder keeps the index valid when vary is exactly 1: with 4 colours, 1 * 4 = 4
        // would be past the end and becomes 0.
        Color awning = WorldPalette.Awnings[(int)(vary * WorldPalette.Awnings.Length) % WorldPalette.Awnings.Length];
        // The tilt is on the right of the product, so it is applied first, about the building's
        // own width axis, and the yaw after it; the other order would tilt the awning about the
        // world's axis.
        var tilt = f.Q * Rot.Euler(18f, 0f, 0f);
        walls.AddBox(f.At(0f, 3.1f, hz + 0.8f), new Vector3(width, 0.1f, 1.6f), awning, tilt);
        walls.AddBox(f.At(0f, 3.75f, hz + 0.1f), new Vector3(width * 0.8f, 0.7f, 0.12f), WorldPalette.Sign, f.Q);
    }

    // A row of room doors on each floor, a walkway with a rail along the upper one and a board on the roof.
    private static void MotelFront(MeshBuilder walls, Frame f, Vector3 size, Color wall)
    {
        float hx = size.X / 2f, hz = size.Z / 2f;
        // A storey gets doors when it fits with half a metre to spare: a height of 6 m takes two
        // rows, since 6.4 is within 6.5, and 5.8 m takes one. Along the front they stand 4 m
        // apart, so a width of 12 m has them at -4, 0 and 4.
        for (float floor = 0f; floor + FloorHeight <= size.Y + 0.5f; floor += FloorHeight)
            for (float dx = -hx + 2f; dx < hx - 1f; dx += 4f)
                walls.AddBox(f.At(dx, floor + 1.05f, hz + 0.06f), new Vector3(1f, 2.1f, 0.12f), WorldPalette.Door, f.Q);
        // The walkway's upper side is exactly one storey up, level with the feet of the second row
        // of doors.
        walls.AddBox(f.At(0f, FloorHeight - 0.1f, hz + 0.9f), new Vector3(size.X, 0.2f, 1.8f), WorldPalette.Pavement, f.Q);
        walls.AddBox(f.At(0f, FloorHeight + 0.9f, hz + 1.75f), new Vector3(size.X, 0.1f, 0.1f), WorldPalette.Metal, f.Q);
        // Each step sets a rail post on the walkway and a pillar below it. The pillar is 3 m long,
        // a storey less the walkway's thickness, and so ends at its underside.
        for (float dx = -hx + 0.2f; dx <= hx; dx += 3f)
        {
            walls.AddBox(f.At(dx, FloorHeight + 0.45f, hz + 1.75f), new Vector3(0.08f, 0.9f, 0.08f), WorldPalette.Metal, f.Q);
            walls.AddBox(f.At(dx, (FloorHeight - 0.2f) / 2f, hz + 1.7f), new Vector3(0.2f, FloorHeight - 0.2f, 0.2f), WorldPalette.Shade(wall, 0.7f), f.Q);
        }
        RoofBoard(walls, f, size, wall);
    }

    // A long glazed front under a striped awning, a bright band round the walls and a board on the roof.
    private static void DinerFront(MeshBuilder walls, MeshBuilder windows, Frame f, Vector3 size, Color wall)
    {
        // Leaves 1.5 m of wall at each end of the glass.
        float hz = size.Z / 2f, width = size.X - 3f;
        windows.AddBox(f.At(0f, 1.7f, hz + 0.06f), new Vector3(width, 1.6f, 0.12f), WorldPalette.Glass, f.Q);
        walls.AddBox(f.At(-size.X * 0.38f, 1.1f, hz + 0.1f), new Vector3(1.2f, 2.2f, 0.1f), WorldPalette.Door, f.Q);
        // The band is one box through the whole building, 0.05 m larger on each side, so that only
        // its rim shows. The pale band below is made the same way.
        walls.AddBox(f.At(0f, 0.6f, 0f), size with { X = size.X + 0.1f, Y = 0.35f, Z = size.Z + 0.1f }, WorldPalette.Metal, f.Q);
        walls.AddBox(f.At(0f, 3.1f, 0f), size with { X = size.X + 0.1f, Y = 0.3f, Z = size.Z + 0.1f }, Color.FromHex("EDE8DC"), f.Q);
        var tilt = f.Q * Rot.Euler(18f, 0f, 0f);
        for (int i = 0; i < 8; i++)
        {
            // Eight strips side by side, centred on the front: with a width of 16 m each is 2 m
            // wide and their centres run from -7 to 7.
            float dx = (i - 3.5f) * width / 8f;
            walls.AddBox(f.At(dx, 3.55f, hz + 0.8f), new Vector3(width / 8f, 0.1f, 1.6f), i % 2 == 0 ? Color.FromHex("EDE8DC") : WorldPalette.Shade(wall, 1.15f), tilt);
        }
        RoofBoard(walls, f, size, wall);
    }

    // The place's name board standing on the roof, in its colour with a light edge.
    private static void RoofBoard(MeshBuilder walls, Frame f, Vector3 size, Color wall)
    {
        // Half the building's width, but at most 9 m, which is reached at 18 m.
        float w = MathF.Min(9f, size.X * 0.5f);
        foreach (float side in new[] { -w * 0.35f, w * 0.35f })
            walls.AddBox(f.At(side, size.Y + 0.8f, 0f), new Vector3(0.2f, 1.6f, 0.2f), WorldPalette.Metal, f.Q);
        // The pale board is larger than the coloured one but 0.1 m thinner, so the colour stands
        // out on both faces and leaves a pale rim of 0.2 m around it. The posts end inside the
        // board, which starts 1.3 m above the walls.
        walls.AddBox(f.At(0f, size.Y + 2.3f, 0f), new Vector3(w + 0.4f, 2f, 0.3f), Color.FromHex("EDE8DC"), f.Q);
        walls.AddBox(f.At(0f, size.Y + 2.3f, 0f), new Vector3(w, 1.6f, 0.4f), wall, f.Q);
    }

    private static void RollerDoors(MeshBuilder walls, Frame f, Vector3 size, int count)
    {
        // Dividing by one more than the number of doors always leaves wall between them: a front
        // of 12 m with 2 doors gets 4 m doors. The height leaves at least 1.2 m of wall above.
        float hz = size.Z / 2f, door = MathF.Min(4.2f, size.X / (count + 1f)), height = MathF.Min(4.5f, size.Y - 1.2f);
        for (int i = 0; i < count; i++)
        {
            // Centres each door in its equal share of the front: 2 doors on 12 m stand at -3 and
            // 3, and 3 doors at -4, 0 and 4.
            float dx = (i - (count - 1) / 2f) * (size.X / count);
            walls.AddBox(f.At(dx, height / 2f, hz + 0.06f), new Vector3(door, height, 0.12f), WorldPalette.RollerDoor, f.Q);
            for (float y = 0.6f; y < height; y += 0.6f)
                walls.AddBox(f.At(dx, y, hz + 0.13f), new Vector3(door, 0.05f, 0.03f), WorldPalette.Metal, f.Q);
        }
    }

    // Upright ribs of darker sheet along the sides of a shed.
    private static void Cladding(MeshBuilder walls, Frame f, Vector3 size, Color wall)
    {
        float hx = size.X / 2f;
        Color rib = WorldPalette.Shade(wall, 0.82f);
        // Starts 1.5 m from the back and stops short of the front corner: a depth of 12 m gives
        // ribs at -4.5, -1.5, 1.5 and 4.5.
        for (float dz = -size.Z / 2f + 1.5f; dz < size.Z / 2f - 1f; dz += 3f)
        {
            // The centre lies half a rib's thickness outside the wall, so the rib's back touches
            // it and its full 0.08 m shows.
            walls.AddBox(f.At(hx + 0.04f, size.Y / 2f, dz), new Vector3(0.08f, size.Y, 0.25f), rib, f.Q);
            walls.AddBox(f.At(-hx - 0.04f, size.Y / 2f, dz), new Vector3(0.08f, size.Y, 0.25f), rib, f.Q);
        }
    }

    // Tall double doors with white frames and cross braces, and a hay door above them.
    private static void BarnDoors(MeshBuilder walls, Frame f, Vector3 size, Color wall)
    {
        // The doors are capped for large barns and shrink with small ones, keeping at least 1.5 m
        // of wall above and more than half of the front free.
        float hz = size.Z / 2f, height = MathF.Min(5f, size.Y - 1.5f), width = MathF.Min(6f, size.X * 0.45f);
        Color frame = Color.FromHex("EDE8DC");
        walls.AddBox(f.At(0f, height / 2f, hz + 0.06f), new Vector3(width, height, 0.12f), WorldPalette.Shade(wall, 0.8f), f.Q);
        walls.AddBox(f.At(0f, height, hz + 0.14f), new Vector3(width + 0.3f, 0.25f, 0.06f), frame, f.Q);
        foreach (float side in new[] { -1f, 1f })
        {
            walls.AddBox(f.At(side * width / 2f, height / 2f, hz + 0.14f), new Vector3(0.25f, height, 0.06f), frame, f.Q);
            // A brace runs from corner to corner of one door leaf, which is half the total width.
            // With doors 6 m wide and 4 m high that is 3 by 4, so the brace is 5 m long.
            float diagonal = MathF.Sqrt(width * width / 4f + height * height);
            // Measured from the upright, because the brace is a box whose long side is its height;
            // the 3 by 4 leaf gives about 37 degrees. Multiplying by side mirrors it on the other
            // leaf.
            float angle = MathF.Atan2(width / 2f, height) * Mathx.Rad2Deg;
            walls.AddBox(f.At(side * width / 4f, height / 2f, hz + 0.15f), new Vector3(0.2f, diagonal, 0.05f), frame, f.Q * Rot.Euler(0f, 0f, side * angle));
        }
        walls.AddBox(f.At(0f, size.Y + size.Z * 0.12f, hz + 0.06f), new Vector3(1.6f, 1.4f, 0.12f), WorldPalette.Shade(wall, 0.6f), f.Q);
    }

    // A quayside gantry: four legs, a girder across them with the boom reaching out over the water (-z) and back
    // over the quay, the machinery house and the driver's cab under the boom.
    private static void Crane(MapBuilding b, MeshBuilder walls, MeshBuilder windows)
    {
        Color paint = Color.FromHex(b.Color);
        Quaternion q = Rot.Euler(0f, b.Yaw, 0f);
        // Makes its own frame because Building branches here before it has one. Local -z is the
        // water side, so the yaw has to turn the crane's back to the water.
        var f = new Frame(b.Position, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitZ, q), q);
        float hx = b.Size.X / 2f, hz = b.Size.Z / 2f, h = b.Size.Y;
        // The legs go 2 m into the ground: with h = 30 each is 32 m long and centred at 14,
        // running from -2 to 30. On each side a beam and a ground-level sill join the front and
        // back legs.
        foreach (float sx in new[] { -hx, hx })
        {
            foreach (float sz in new[] { -hz, hz })
                walls.AddBox(f.At(sx, h / 2f - 1f, sz), new Vector3(0.9f, h + 2f, 0.9f), paint, q);
            walls.AddBox(f.At(sx, h * 0.45f, 0f), new Vector3(0.6f, 0.6f, b.Size.Z), paint, q);
            walls.AddBox(f.At(sx, 0.6f, 0f), new Vector3(1.2f, 1.2f, b.Size.Z + 2f), WorldPalette.Metal, q);
        }
        // Centred a quarter of its length towards the water, the boom reaches three quarters that
        // way and one quarter back. At a depth of 20 m it is 48 m long, from -36 to 12, with the
        // legs at -10 and 10.
        float boom = b.Size.Z * 2.4f;
        walls.AddBox(f.At(0f, h, 0f), new Vector3(b.Size.X + 1.5f, 1.4f, 1.6f), paint, q);
        walls.AddBox(f.At(0f, h + 1.2f, -boom * 0.25f), new Vector3(2.2f, 1.2f, boom), paint, q);
        walls.AddBox(f.At(0f, h + 3.2f, hz * 0.4f), new Vector3(3.2f, 3f, 5f), WorldPalette.Shade(paint, 0.85f), q);
        walls.AddBox(f.At(0f, h + 6.5f, 0f), new Vector3(0.8f, 7f, 0.8f), paint, q);
        walls.AddBox(f.At(0f, h - 0.5f, -hz - 3f), new Vector3(2f, 2f, 2.4f), WorldPalette.Shade(paint, 0.9f), q);
        // The cab ends 4.2 m beyond the water-side legs, and this pane lies directly on that face;
        // moving the cab means moving the pane with it.
        windows.AddBox(f.At(0f, h - 0.4f, -hz - 4.25f), new Vector3(1.8f, 1f, 0.1f), WorldPalette.Glass, q);
        // The spreader on its cables, hanging over the water.
        walls.AddBox(f.At(0f, h * 0.55f, -boom * 0.6f), new Vector3(0.1f, h * 0.9f, 0.1f), WorldPalette.Metal, q);
        // Hangs at the lower end of the cable, which spans from a tenth of the height up to h. At
        // 0.6 of the boom's length it stays within the 0.75 that the boom reaches.
        walls.AddBox(f.At(0f, h * 0.1f, -boom * 0.6f), new Vector3(3f, 0.5f, 1.2f), WorldPalette.Metal, q);
    }

    /// <summary>
    /// The centre is on the building's middle axis at the height of the band. The four strips sit
    /// with their backs on the walls and leave 0.8 m free at each corner, so that they do not meet.
    /// </summary>
    private static void WindowBand(MeshBuilder windows, Vector3 centre, Vector3 x, Vector3 z, Vector3 size, Quaternion q, float height)
    {
        const float depth = 0.12f;
        float hx = size.X / 2f, hz = size.Z / 2f;
        windows.AddBox(centre + z * (hz + depth / 2f), new Vector3(size.X - 1.6f, height, depth), WorldPalette.Glass, q);
        windows.AddBox(centre - z * (hz + depth / 2f), new Vector3(size.X - 1.6f, height, depth), WorldPalette.Glass, q);
        windows.AddBox(centre + x * (hx + depth / 2f), new Vector3(depth, height, size.Z - 1.6f), WorldPalette.Glass, q);
        windows.AddBox(centre - x * (hx + depth / 2f), new Vector3(depth, height, size.Z - 1.6f), WorldPalette.Glass, q);
    }

    /// <summary>
    /// The ridge runs along x, so the slopes face front and back and the triangles close the two
    /// ends. The point passed as eaves is the middle of the footprint at the top of the walls.
    /// </summary>
    private static void GableRoof(MeshBuilder builder, Vector3 eaves, Vector3 x, Vector3 z, Vector3 size, Color colour, float pitch)
    {
        // The roof hangs over by 0.4 m at the ends and 0.5 m at front and back, but the rise comes
        // from the depth without the overhang.
        float hx = size.X / 2f + 0.4f, hz = size.Z / 2f + 0.5f, rise = size.Z * pitch;
        Vector3 ridgeA = eaves - x * hx + Vector3.UnitY * rise, ridgeB = eaves + x * hx + Vector3.UnitY * rise;
        // The first letter says front or back, the second which end of the ridge the corner
        // belongs to; the faces below rely on this pairing.
        Vector3 fa = eaves - x * hx + z * hz, fb = eaves + x * hx + z * hz, ba = eaves - x * hx - z * hz, bb = eaves + x * hx - z * hz;
        // Gives the outward direction along with the corners, so that the face is turned by that
        // vector and not by the order of the corners.
        builder.AddQuadFacing(fa, fb, ridgeB, ridgeA, z + Vector3.UnitY, colour);
        builder.AddQuadFacing(ba, bb, ridgeB, ridgeA, -z + Vector3.UnitY, WorldPalette.Shade(colour, 0.85f));
        Color gable = WorldPalette.Shade(colour, 0.75f);
        builder.AddTriangleFacing(fa, ba, ridgeA, -x, gable);
        builder.AddTriangleFacing(fb, bb, ridgeB, x, gable);
    }

    private static void Canopy(MeshBuilder builder, MapBuilding b, Quaternion q, Vector3 x, Vector3 z)
    {
        // The roof is 11 m deep and centred 8 m from the front wall, so it covers the ground from
        // 2.5 to 13.5 m in front of it.
        Vector3 front = b.Position + z * (b.Size.Z / 2f + 8f);
        builder.AddBox(front + new Vector3(0f, 5.2f, 0f), new Vector3(b.Size.X, 0.6f, 11f), Color.FromHex("E8E8E8"), q);
        builder.AddBox(front + new Vector3(0f, 5.6f, 0f), new Vector3(b.Size.X + 0.2f, 0.3f, 11.2f), Color.FromHex(b.Color), q);
        foreach (float sx in new[] { -0.35f, 0.35f })
            foreach (float sz in new[] { -3.5f, 3.5f })
            {
                // Two posts across and two deep, placed by a share of the width but a fixed depth.
                // They are 5 m high and end 0.1 m inside the slab, whose underside is at 4.9; the
                // lower box stands 1.5 m nearer the building.
                Vector3 at = front + x * (b.Size.X * sx) + z * sz;
                builder.AddBox(at + new Vector3(0f, 2.5f, 0f), new Vector3(0.4f, 5f, 0.4f), WorldPalette.Metal, q);
                builder.AddBox(at + new Vector3(0f, 0.8f, 0f) - z * 1.5f, new Vector3(0.8f, 1.6f, 0.6f), Color.FromHex("D9D9D9"), q);
            }
    }

    /// <summary>The colour of a service place's sign and building: red fuel, blue diner, purple motel.</summary>
    private static Color ServiceColour(string type) => Color.FromHex(type switch { "Food" => "2E86C1", "Sleep" => "8E44AD", _ => "C0392B" });

    /// <summary>
    /// A service place's roadside sign: a panel in its colour on two posts, a white face that glows by night, and its
    /// picture on both sides: a pump for fuel, a knife and fork for a diner, a bed for a motel.
    /// </summary>
    public static void ServiceSign(string type, MapPose sign, MeshBuilder walls, MeshBuilder windows)
    {
        Quaternion q = Rot.Euler(0f, sign.Yaw, 0f);
        var f = new Frame(sign.Position, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitZ, q), q);
        Color colour = ServiceColour(type);
        // Height of the panel's centre, which the white faces and pictures share, so changing it
        // moves them together. The posts do not follow: they end at 7.3 m, and the panel's top is
        // at 6.8.
        const float middle = 5.4f;
        foreach (float side in new[] { -1.5f, 1.5f })
            walls.AddBox(f.At(side, 3.4f, 0f), new Vector3(0.3f, 7.8f, 0.3f), WorldPalette.Metal, q);
        walls.AddBox(f.At(0f, 0.15f, 0f), new Vector3(3.8f, 0.5f, 0.9f), WorldPalette.Pavement, q);
        walls.AddBox(f.At(0f, middle, 0f), new Vector3(3.8f, 2.8f, 0.32f), colour, q);
        foreach (float face in new[] { 1f, -1f })
        {
            // Panel, white face and picture end at 0.16, 0.19 and 0.22 m from the middle. These
            // steps keep each layer in front of the last, as surfaces in the same plane would
            // flicker.
            windows.AddBox(f.At(0f, middle, face * 0.17f), new Vector3(3.1f, 2.1f, 0.04f), Color.FromHex("F4F1E8"), q);
            // Seen from behind, the picture's left is the other way.
            void Mark(float x, float y, float w, float h) =>
                walls.AddBox(f.At(face * x, middle + y, face * 0.2f), new Vector3(w, h, 0.04f), colour, q);
            // Sleep has no case of its own and is drawn by the default, the bed. Marks are given
            // from the panel's centre, with x to the right as seen from the front.
            switch (type)
            {
                case "Fuel":
                    Mark(-0.3f, -0.1f, 1f, 1.5f);
                    Mark(-0.3f, 0.85f, 1.2f, 0.18f);
                    Mark(0.45f, -0.05f, 0.14f, 1.1f);
                    Mark(0.3f, 0.5f, 0.4f, 0.14f);
                    Mark(0.55f, -0.55f, 0.34f, 0.14f);
                    break;
                case "Food":
                    Mark(-0.45f, -0.35f, 0.14f, 1.1f);
                    Mark(-0.45f, 0.28f, 0.5f, 0.14f);
                    foreach (float tine in new[] { -0.65f, -0.45f, -0.25f }) Mark(tine, 0.55f, 0.08f, 0.45f);
                    Mark(0.45f, -0.35f, 0.16f, 1.1f);
                    Mark(0.5f, 0.45f, 0.3f, 0.75f);
                    break;
                default:
                    Mark(0f, -0.55f, 2f, 0.22f);
                    Mark(-0.95f, -0.2f, 0.2f, 1f);
                    Mark(-0.6f, -0.2f, 0.45f, 0.28f);
                    Mark(0.25f, -0.25f, 1.3f, 0.4f);
                    Mark(0.95f, -0.7f, 0.14f, 0.3f);
                    break;
            }
        }
    }

    /// <summary>
    /// All sizes are shares of the height. The salt changes only the shade of green, so a tree
    /// keeps its tint as long as the caller passes the same salt.
    /// </summary>
    public static void Tree(MapTree tree, MeshBuilder builder, int salt)
    {
        float h = tree.Height, k = 0.88f + WorldPalette.Hash(salt, 17) * 0.24f;
        Vector3 p = tree.Position;
        // The trunk starts 0.5 m below the ground and ends at 0.3 of the height. It needs no cap
        // because its top is inside the crown: on a 10 m tree it ends at 3 m, where the pine's
        // cone starts at 2 m and the round crown at 2.9 m.
        builder.AddFrustum(p - new Vector3(0f, 0.5f, 0f), h * 0.035f, h * 0.025f, h * 0.3f + 0.5f, 4, WorldPalette.Trunk, capped: false);
        if (tree.Kind == "pine")
        {
            Color green = WorldPalette.Shade(WorldPalette.Pine, k);
            // The two cones overlap, from 0.2 to 0.7 and from 0.5 to 1 of the height, so no gap
            // shows and the tip is at the full height.
            builder.AddCone(p + new Vector3(0f, h * 0.2f, 0f), h * 0.27f, h * 0.5f, 6, green, capped: false);
            builder.AddCone(p + new Vector3(0f, h * 0.5f, 0f), h * 0.19f, h * 0.5f, 6, WorldPalette.Shade(green, 1.12f), capped: false);
        }
        else
        {
            Color green = WorldPalette.Shade(WorldPalette.Leaf, k);
            builder.AddEllipsoid(p + new Vector3(0f, h * 0.62f, 0f), new Vector3(h * 0.3f, h * 0.33f, h * 0.3f), 0, green);
        }
    }

    /// <summary>
    /// A fence (posts every few metres and two rails) or a hedge (a clipped green block) along the run, each piece
    /// on the ground beneath it and in the chunk of its middle.
    /// </summary>
    public static void Fence(MapFence fence, ChunkedMeshes chunks, Func<float, float, float> ground)
    {
        // Any kind other than "hedge" is drawn as posts and rails.
        bool hedge = fence.Kind == "hedge";
        for (int i = 1; i < fence.Points.Count; i++)
        {
            Vector3 a = fence.Points[i - 1], b = fence.Points[i];
            float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            // Stretches under half a metre are left out, posts included; this also covers repeated
            // points, which have no direction.
            if (length < 0.5f) continue;
            // Rounding up keeps pieces to at most 3 m for a fence and 6 m for a hedge: a 10 m run
            // becomes 4 pieces of 2.5 m, or 2 of 5 m. Short pieces let the run follow the ground.
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / (hedge ? 6f : 3f)));
            // Turns the local z axis along the run, which is why the pieces below have their
            // length in z. A run towards +x gives 90 degrees.
            Quaternion q = Rot.Euler(0f, MathF.Atan2(b.X - a.X, b.Z - a.Z) * Mathx.Rad2Deg, 0f);
            float piece = length / pieces;
            for (int k = 0; k < pieces; k++)
            {
                // Only x and z of the interpolated point count; its height is replaced by the
                // ground's.
                Vector3 mid = Vector3.Lerp(a, b, (k + 0.5f) / pieces);
                mid.Y = ground(mid.X, mid.Z);
                MeshBuilder builder = chunks.At(mid);
                if (hedge)
                {
                    Color green = WorldPalette.Shade(WorldPalette.Hedge, 0.9f + WorldPalette.Hash(i, k, 11) * 0.2f);
                    // Reaches 0.35 m into the ground, and the extra 0.2 m of length makes
                    // neighbours overlap where the ground changes height between them.
                    builder.AddBox(mid + new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.9f, piece + 0.2f), green, q);
                    continue;
                }
                // Each piece sets only the post at its start, so that neighbours do not set the
                // same post twice; the run's last post follows after the loop.
                Vector3 start = Vector3.Lerp(a, b, (float)k / pieces);
                start.Y = ground(start.X, start.Z);
                builder.AddBox(start + new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1.4f, 0.14f), WorldPalette.Fence, q);
                foreach (float y in new[] { 0.55f, 1.0f })
                    builder.AddBox(mid + new Vector3(0f, y, 0f), new Vector3(0.06f, 0.1f, piece), WorldPalette.Fence, q);
            }
            // Closes the stretch with the post that no piece has set. At a corner the next stretch
            // sets its own first post in the same spot, turned its own way. The chunk is chosen
            // again because the end can lie in another one than the last piece's middle.
            if (!hedge)
            {
                Vector3 end = b with { Y = ground(b.X, b.Z) };
                chunks.At(end).AddBox(end + new Vector3(0f, 0.5f, 0f), new Vector3(0.14f, 1.4f, 0.14f), WorldPalette.Fence, q);
            }
        }
    }

    /// <summary>A lamp post leaning its arm over the road; the lamp itself goes to the glowing mesh.</summary>
    public static Vector3 StreetLight(MapPose pose, MeshBuilder poles, MeshBuilder lamps)
    {
        // The yaw points the arm, along local z. The result is the centre of the lamp box in world
        // space, so a light placed there matches the mesh.
        Quaternion q = Rot.Euler(0f, pose.Yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        poles.AddCylinder(pose.Position - new Vector3(0f, 0.3f, 0f), 0.13f, 7.5f, 5, WorldPalette.Metal, capped: false);
        Vector3 armCentre = pose.Position + new Vector3(0f, 7.1f, 0f) + forward * 0.9f;
        poles.AddBox(armCentre, new Vector3(0.12f, 0.12f, 1.9f), WorldPalette.Metal, q);
        // The lamp's top is at 7.04 m, exactly the underside of the arm, so the two heights have
        // to be changed together.
        Vector3 lamp = pose.Position + new Vector3(0f, 6.95f, 0f) + forward * 1.8f;
        lamps.AddBox(lamp, new Vector3(0.45f, 0.18f, 0.8f), WorldPalette.Lamp, q);
        return lamp;
    }

    /// <summary>A signal pole with its housing; returns where the red, yellow and green lamps sit.</summary>
    public static Vector3[] SignalHead(MapSignalHead head, MeshBuilder poles)
    {
        Quaternion q = Rot.Euler(0f, head.Yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        // The pole ends at 3.3 m, just inside the housing, whose underside is at 3.275 m.
        poles.AddCylinder(head.Position - new Vector3(0f, 0.3f, 0f), 0.1f, 3.6f, 5, WorldPalette.Metal, capped: false);
        Vector3 box = head.Position + new Vector3(0f, 3.9f, 0f);
        poles.AddBox(box, new Vector3(0.45f, 1.25f, 0.35f), Color.FromHex("2A2C2E"), q);
        // From top to bottom, and callers depend on this order to tell the colours apart. The
        // points lie 0.19 m forward, just clear of the housing's front at 0.175; the lamps
        // themselves are not drawn here.
        return [box + new Vector3(0f, 0.38f, 0f) + forward * 0.19f, box + forward * 0.19f, box - new Vector3(0f, 0.38f, 0f) + forward * 0.19f];
    }
}
