/*
 * Builds each showcase prop as one mesh out of a few coloured primitives. Each public method fills
 * its own MeshBuilder and returns the named result; only the static colours are shared. Sizes are
 * in local space with y = 0 at the ground and a vehicle's front, or a lamp's arm, towards +Z, so a
 * caller only has to place and turn the object. Car and Truck add their tyres through Wheels.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Scene;

/// <summary>Low-poly meshes for the showcase scene: cars, a truck, trees and street lamps.</summary>
public static class ShowcaseProps
{
    static readonly Color Tyre = Color.FromHex("26272B");
    static readonly Color Glass = Color.FromHex("2E3B4C");
    static readonly Color Chrome = Color.FromHex("B9BEC4");

    public static Mesh Car(Color body)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), body);
        b.AddBox(new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Glass);
        b.AddBox(new Vector3(0, 1.56f, -0.2f), new Vector3(1.5f, 0.08f, 2.0f), body);
        b.AddBox(new Vector3(0, 0.55f, 2.11f), new Vector3(1.5f, 0.18f, 0.04f), Chrome);
        Wheels(b, 0.8f, 1.35f, 0.36f);
        return b.ToMesh("Car");
    }

    /// <summary>
    /// The parts meet by their numbers: chassis and cargo box both end at z = -5.75 (-1.5 - 4.25
    /// and -3.0 - 2.75), and the cab's top at 2.0 + 1.1 = 3.1 is where the darker box above it
    /// starts. Resizing one part means moving its neighbour.
    /// </summary>
    public static Mesh Truck(Color body)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.75f, -1.5f), new Vector3(2.3f, 0.5f, 8.5f), Color.FromHex("2F3136"));
        b.AddBox(new Vector3(0, 2.0f, 1.9f), new Vector3(2.4f, 2.2f, 2.2f), body);
        b.AddBox(new Vector3(0, 2.5f, 3.01f), new Vector3(2.1f, 0.9f, 0.04f), Glass);
        b.AddBox(new Vector3(0, 1.2f, 3.05f), new Vector3(2.2f, 0.5f, 0.1f), Chrome);
        b.AddBox(new Vector3(0, 3.25f, 1.6f), new Vector3(2.3f, 0.3f, 1.5f), (body * 0.85f) with { A = 1 });
        b.AddBox(new Vector3(0, 2.2f, -3.0f), new Vector3(2.5f, 2.6f, 5.5f), Color.FromHex("E8E4DA"));
        Wheels(b, 1.0f, 2.2f, 0.5f);
        Wheels(b, 1.0f, -2.8f, 0.5f);
        Wheels(b, 1.0f, -4.2f, 0.5f);
        return b.ToMesh("Truck");
    }

    static void Wheels(MeshBuilder b, float halfTrack, float z, float radius)
    {
        var wheel = MeshBuilder.Cylinder(radius, 0.3f, 10, Tyre);
        foreach (float side in new[] { -1f, 1f })
        {
            // The matrices apply left to right: centre the 0.3 wide cylinder on its middle, tip
            // its axis from Y to X, then move it out. The hub ends up at a height of radius, so
            // the tyre just touches y = 0.
            var m = Matrix4x4.CreateTranslation(0, -0.15f, 0) * Matrix4x4.CreateRotationZ(MathF.PI / 2) *
                    Matrix4x4.CreateTranslation(side * halfTrack, radius, z);
            b.AddMesh(wheel, m);
        }
    }

    public static Mesh Pine(Color leaves, float height)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.18f * height / 8f, height * 0.3f, 5, Color.FromHex("6B4A2F"));
        for (int i = 0; i < 3; i++)
        {
            // Cones start 0.22 of the height apart but are 0.42 tall, so they overlap without
            // gaps. For height 9 they start at 1.98, 3.96 and 5.94, with radii 2.7, 2.07 and 1.44.
            float y = height * (0.22f + i * 0.22f);
            float r = height * (0.3f - i * 0.07f);
            b.AddCone(new Vector3(0, y, 0), r, height * 0.42f, 7, Color.Lerp(leaves, Color.White, i * 0.06f));
        }
        return b.ToMesh("Pine");
    }

    public static Mesh Broadleaf(Color leaves, float height)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.2f, height * 0.45f, 5, Color.FromHex("6B4A2F"));
        b.AddEllipsoid(new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.3f, height * 0.28f, height * 0.3f), 1, leaves);
        b.AddEllipsoid(new Vector3(height * 0.12f, height * 0.82f, 0.1f), new Vector3(height * 0.18f), 0, Color.Lerp(leaves, Color.White, 0.08f));
        return b.ToMesh("Broadleaf");
    }

    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        var grey = Color.FromHex("4A4E55");
        b.AddCylinder(Vector3.Zero, 0.12f, 6f, 6, grey);
        b.AddBox(new Vector3(0, 6f, 0.7f), new Vector3(0.15f, 0.15f, 1.5f), grey);
        return b.ToMesh("LampPost");
    }

    /// <summary>
    /// Separate from LampPost so that it can take its own material, yet modelled around the same
    /// origin, so both meshes fit on one object without an offset.
    /// </summary>
    public static Mesh LampHead()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 5.85f, 1.35f), new Vector3(0.45f, 0.12f, 0.7f), Color.White);
        return b.ToMesh("LampHead");
    }
}
