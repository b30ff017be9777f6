using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Vehicles.Fleet;

/// <summary>
/// The semi-trailer's low-poly meshes in its own frame: the origin is the king pin, +z points to the truck,
/// the ground lies <see cref="PinHeight"/> below. One chassis (frame, deck, landing legs, axles) carries one of
/// the cargo looks: a box body, a tank, a stack of logs between stakes, or an empty flatbed for crates.
/// </summary>
public sealed class TrailerModel
{
    public const float PinHeight = 1.1f;
    public const float Length = 12.4f;
    public const float Width = 2.5f;
    public const float DeckTop = 0.3f;
    public const float WheelRadius = 0.5f;
    public const float Track = 2.0f;
    public static readonly float[] AxleZ = [-9.0f, -10.35f];

    public static readonly Color Frame = Color.FromHex("2E3136");
    public static readonly Color Deck = Color.FromHex("6B5B45");
    public static readonly Color Steel = Color.FromHex("B9BEC4");
    public static readonly Color Bark = Color.FromHex("6E4A2E");
    public static readonly Color Wood = Color.FromHex("C89A62");

    public Mesh Chassis = null!;
    public Mesh Wheel = null!;
    public Mesh Taillights = null!;
    /// <summary>Each company's look (by its cargo kind, in its colour), in company order; then the flatbed for crates.</summary>
    public readonly List<(TrailerLook Look, Mesh Mesh)> Looks = new();
    /// <summary>Local centre and size of the body's collision boxes: the deck, and what each look adds above it.</summary>
    public static readonly (Vector3 Center, Vector3 Size) DeckBox = (new Vector3(0f, DeckTop - 0.2f, -Length / 2f + 0.8f), new Vector3(Width, 0.4f, Length));

    public static (Vector3 Center, Vector3 Size)? LookBox(TrailerLook look) => look switch
    {
        TrailerLook.Box => (new Vector3(0f, DeckTop + 1.35f, -Length / 2f + 0.7f), new Vector3(Width, 2.7f, Length - 0.4f)),
        TrailerLook.Tanker => (new Vector3(0f, DeckTop + 1.15f, -Length / 2f + 0.7f), new Vector3(2.3f, 2.3f, Length - 0.8f)),
        TrailerLook.Logs => (new Vector3(0f, DeckTop + 0.8f, -Length / 2f + 0.7f), new Vector3(2.3f, 1.6f, Length - 1.4f)),
        _ => null,
    };

    /// <summary>The places the forklift loads, one a lane down the left of the deck, front first.</summary>
    public static readonly Vector3[] LoadingSlots =
    [
        new(-0.62f, DeckTop + 0.6f, -2.0f), new(-0.62f, DeckTop + 0.6f, -4.4f),
        new(-0.62f, DeckTop + 0.6f, -6.8f), new(-0.62f, DeckTop + 0.6f, -9.2f),
    ];
    /// <summary>How far left of the trailer's centre line the cargo waits for the forklift, and at what height (from the king pin).</summary>
    public const float LoadingDistance = Width / 2f + 4.5f, LoadingHeight = -PinHeight + 0.55f;

    /// <summary>Where the crates of a flatbed stand: two rows along the deck (the map generator's cargo slots).</summary>
    public static readonly Vector3[] CrateSlots =
    [
        new(-0.62f, DeckTop + 0.6f, -2.0f), new(0.62f, DeckTop + 0.6f, -2.0f),
        new(-0.62f, DeckTop + 0.6f, -4.4f), new(0.62f, DeckTop + 0.6f, -4.4f),
        new(-0.62f, DeckTop + 0.6f, -6.8f), new(0.62f, DeckTop + 0.6f, -6.8f),
        new(0f, DeckTop + 0.6f, -9.2f),
    ];

    /// <summary>The look a company's cargo kind wears.</summary>
    public static TrailerLook LookOf(TrailerCargo cargo) => cargo switch
    {
        TrailerCargo.Tanker => TrailerLook.Tanker,
        TrailerCargo.Logs => TrailerLook.Logs,
        _ => TrailerLook.Box,
    };

    public static TrailerModel Build(CompanyRules companies)
    {
        var model = new TrailerModel();
        var m = new MeshBuilder();
        float ground = -PinHeight;
        // Frame rails, the deck on them, the bumper, the landing legs near the front.
        m.AddBox(new Vector3(-0.55f, -0.2f, -Length / 2f + 0.8f), new Vector3(0.22f, 0.4f, Length), Frame);
        m.AddBox(new Vector3(0.55f, -0.2f, -Length / 2f + 0.8f), new Vector3(0.22f, 0.4f, Length), Frame);
        m.AddBox(DeckBox.Center, DeckBox.Size, Deck);
        m.AddBox(new Vector3(0f, -0.25f, -Length + 0.85f), new Vector3(Width - 0.1f, 0.2f, 0.15f), Frame);
        foreach (float x in new[] { -0.9f, 0.9f })
            m.AddBox(new Vector3(x, (ground + 0.2f) / 2f - 0.2f, -2.2f), new Vector3(0.14f, -ground - 0.2f, 0.14f), Steel);
        m.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(0.25f, 0.1f, 0.25f), Steel);
        // Mud flaps and wings over the axles.
        foreach (int side in new[] { -1, 1 })
        {
            m.AddBox(new Vector3(side * (Track / 2f), -0.05f, (AxleZ[0] + AxleZ[1]) / 2f), new Vector3(0.55f, 0.08f, 2.6f), Frame);
            m.AddBox(new Vector3(side * (Track / 2f), ground + 0.55f, AxleZ[1] - 0.8f), new Vector3(0.5f, 0.6f, 0.04f), Frame);
        }
        model.Chassis = m.ToMesh("Trailer chassis");

        var wheel = new MeshBuilder();
        var axleTurn = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.2f, 0f, 0f);
        wheel.AddMesh(MeshBuilder.Cylinder(WheelRadius, 0.4f, 14, VehicleModel.Rubber), axleTurn);
        wheel.AddMesh(MeshBuilder.Cylinder(WheelRadius * 0.55f, 0.42f, 10, Steel), axleTurn);
        model.Wheel = wheel.ToMesh("Trailer wheel");

        var tail = new MeshBuilder();
        foreach (int side in new[] { -1, 1 })
            tail.AddBox(new Vector3(side * (Width / 2f - 0.25f), -0.25f, -Length + 0.77f), new Vector3(0.32f, 0.14f, 0.05f), VehicleModel.Tail);
        model.Taillights = tail.ToMesh("Trailer lamps");

        foreach (var company in companies.Companies)
        {
            var look = LookOf(company.Trailer);
            model.Looks.Add((look, look switch
            {
                TrailerLook.Tanker => Tank(company.LogoColor),
                TrailerLook.Logs => LogStack(),
                _ => BoxBody(company.LogoColor),
            }));
        }
        var boxes = companies.Companies.FirstOrDefault(c => c.Trailer == TrailerCargo.Boxes) ?? companies.Companies[0];
        model.Looks.Add((TrailerLook.Flatbed, Flatbed(boxes.LogoColor)));
        return model;
    }

    static Mesh BoxBody(Color company)
    {
        var m = new MeshBuilder();
        var (c, s) = LookBox(TrailerLook.Box)!.Value;
        m.AddBox(c, s, Color.FromHex("E9E7E2"));
        // A band in the company's colour along each side, the doors' seam at the back.
        foreach (int side in new[] { -1, 1 })
            m.AddBox(new Vector3(side * (Width / 2f + 0.01f), c.Y - 0.3f, c.Z), new Vector3(0.02f, 0.9f, s.Z - 1f), company);
        m.AddBox(new Vector3(0f, c.Y, c.Z - s.Z / 2f - 0.01f), new Vector3(0.04f, s.Y - 0.1f, 0.02f), Steel);
        return m.ToMesh("Box body");
    }

    static Mesh Tank(Color company)
    {
        var m = new MeshBuilder();
        var (c, s) = LookBox(TrailerLook.Tanker)!.Value;
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        m.AddMesh(MeshBuilder.Cylinder(s.X / 2f, s.Z, 16, Steel), along * Matrix4x4.CreateTranslation(c.X, c.Y, c.Z - s.Z / 2f));
        m.AddMesh(MeshBuilder.Cylinder(s.X / 2f + 0.02f, 1.4f, 16, company), along * Matrix4x4.CreateTranslation(c.X, c.Y, c.Z - 0.7f));
        // Saddles under the tank, a walkway and the hatches on top.
        foreach (float z in new[] { -2f, -6f, -10f }) m.AddBox(new Vector3(0f, DeckTop + 0.2f, z), new Vector3(2.0f, 0.4f, 0.3f), Frame);
        m.AddBox(new Vector3(0f, c.Y + s.Y / 2f + 0.03f, c.Z), new Vector3(0.5f, 0.06f, s.Z - 2f), Frame);
        foreach (float z in new[] { -3f, -6.2f, -9.4f }) m.AddCylinder(new Vector3(0f, c.Y + s.Y / 2f, z), 0.3f, 0.15f, 10, Steel);
        return m.ToMesh("Tank");
    }

    static Mesh LogStack()
    {
        var m = new MeshBuilder();
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        float r = 0.36f;
        int[] rows = [3, 2, 1];
        for (int row = 0; row < rows.Length; row++)
            for (int k = 0; k < rows[row]; k++)
            {
                float x = (k - (rows[row] - 1) / 2f) * 2f * r;
                float y = DeckTop + r + row * r * 1.73f;
                float len = Length - 1.6f - (k + row) % 2 * 0.5f;
                m.AddMesh(MeshBuilder.Cylinder(r, len, 9, Bark), along * Matrix4x4.CreateTranslation(x, y, 0.3f - len));
                // The cut ends show pale wood.
                m.AddMesh(MeshBuilder.Cylinder(r * 0.92f, 0.02f, 9, Wood), along * Matrix4x4.CreateTranslation(x, y, 0.31f - len - 0.02f));
            }
        foreach (float z in new[] { -1.2f, -4.6f, -8.0f, -11.0f })
            foreach (int side in new[] { -1, 1 })
                m.AddBox(new Vector3(side * 1.18f, DeckTop + 0.9f, z), new Vector3(0.1f, 1.8f, 0.1f), Frame);
        return m.ToMesh("Logs");
    }

    static Mesh Flatbed(Color company)
    {
        var m = new MeshBuilder();
        // A headboard in the company's colour; the crates are loose bodies.
        m.AddBox(new Vector3(0f, DeckTop + 0.7f, 0.55f), new Vector3(Width, 1.4f, 0.12f), company);
        foreach (int side in new[] { -1, 1 })
            m.AddBox(new Vector3(side * (Width / 2f + 0.02f), DeckTop - 0.05f, -Length / 2f + 0.8f), new Vector3(0.05f, 0.15f, Length), company);
        return m.ToMesh("Flatbed");
    }
}

/// <summary>The cargo looks a trailer can wear.</summary>
public enum TrailerLook { Box, Tanker, Logs, Flatbed }
