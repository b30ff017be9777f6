using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Cameras;

/// <summary>
/// The truck's two side mirrors: a small camera at each looks back along its side into a low-resolution
/// texture, which the mirror glass shows, flipped as a mirror is, outside on the truck and inside the cab. The
/// camera manager draws them one a frame in turn (its secondary cameras), never on their own.
/// </summary>
public sealed class RearMirrors : Component
{
    public const int TextureWidth = 72, TextureHeight = 160;
    /// <summary>Each mirror's vertical field of view, degrees, and how far it sees.</summary>
    public const float FieldOfView = 38f, FarClip = 220f;
    /// <summary>Degrees each mirror is turned out from straight back, and tipped down.</summary>
    public const float TurnOut = 9f, TipDown = 3f;
    /// <summary>The glass's width and height on the truck, metres.</summary>
    public static readonly Vector2 GlassSize = new(0.22f, 0.48f);

    /// <summary>Left, then right.</summary>
    public Camera[] Cameras { get; private set; } = [];
    /// <summary>What each glass shows: left, then right.</summary>
    public Material[] Glass { get; private set; } = [];
    /// <summary>The panes outside on the truck: left, then right.</summary>
    public MeshRenderer[] Panes { get; private set; } = [];

    /// <summary>Puts the mirrors on a vehicle from the right-hand glass's centre in its frame; the left one mirrors it.</summary>
    public static RearMirrors Add(GameObject vehicle, Vector3 rightGlass)
    {
        var mirrors = vehicle.AddComponent<RearMirrors>();
        var cameras = new Camera[2];
        var glass = new Material[2];
        var panes = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            string name = i == 0 ? "Left mirror" : "Right mirror";
            var centre = rightGlass with { X = side * rightGlass.X };
            var texture = new RenderTexture(TextureWidth, TextureHeight, 24, name);
            var holder = new GameObject(name + " camera", vehicle.Transform) { Layer = Layers.Default };
            holder.Transform.LocalPosition = centre + new Vector3(side * 0.05f, 0f, -0.05f);
            holder.Transform.LocalRotation = Rot.Euler(TipDown, 180f - side * TurnOut, 0f);
            var cam = holder.AddComponent<Camera>();
            cam.FieldOfView = FieldOfView;
            cam.NearClipPlane = 0.3f;
            cam.FarClipPlane = FarClip;
            cam.CullingMask = Layers.AllMask & ~(1 << Layers.UI);
            cam.TargetTexture = texture;
            cam.RaisesVisibility = false;
            cam.Enabled = false;
            cameras[i] = cam;
            glass[i] = new Material(name + " glass") { MainRenderTexture = texture, Unlit = true };
            var part = new GameObject(name + " glass", vehicle.Transform) { Layer = vehicle.Layer };
            panes[i] = part.AddComponent(new MeshRenderer(GlassMesh(centre, -Vec.Forward, GlassSize, name), glass[i]));
        }
        mirrors.Cameras = cameras;
        mirrors.Glass = glass;
        mirrors.Panes = panes;
        return mirrors;
    }

    /// <summary>
    /// A flat pane round <paramref name="centre"/> whose front faces along <paramref name="facing"/>, showing its
    /// texture left for right, as a mirror does.
    /// </summary>
    public static Mesh GlassMesh(Vector3 centre, Vector3 facing, Vector2 size, string name)
    {
        var n = Vector3.Normalize(facing);
        // As seen by someone looking at the pane: up stays up, right is across the line of sight.
        var up = Vector3.Normalize(Vec.Up - n * Vector3.Dot(Vec.Up, n));
        var right = Vector3.Cross(up, -n);
        var (w, h) = (right * size.X / 2f, up * size.Y / 2f);
        Vector3 a = centre - w - h, b = centre + w - h, c = centre + w + h, d = centre - w + h;
        // Texture rows run from the top; a mirror shows the camera's left on its right.
        Vector2 ua = new(1f, 1f), ub = new(0f, 1f), uc = new(0f, 0f), ud = new(1f, 0f);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, d, ub, ud) = (d, b, ud, ub);
        var builder = new MeshBuilder();
        builder.AddQuad(a, b, c, d, Color.White, ua, ub, uc, ud);
        return builder.ToMesh(name + " glass");
    }
}
