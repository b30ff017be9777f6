using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Props;

/// <summary>One box of a prop: where it sits on the prop (ground at y = 0, facing +z), its size and colour.</summary>
public readonly record struct PropPiece(Vector3 Centre, Vector3 Size, Color Colour);

/// <summary>
/// The look of one kind of roadside prop as boxes. Intact it is drawn as one mesh with one box collider round it;
/// broken, each box becomes a loose piece. A loose kind (the hay bale) never breaks: it rolls away whole.
/// </summary>
public sealed class PropModel
{
    public readonly string Kind;
    public readonly IReadOnlyList<PropPiece> Pieces;
    public readonly bool Loose;
    public readonly Mesh Intact;
    public readonly Mesh[] PieceMeshes;
    /// <summary>The box round every piece, in the prop's frame.</summary>
    public readonly Vector3 Centre, Size;

    PropModel(string kind, bool loose, params PropPiece[] pieces)
    {
        Kind = kind;
        Loose = loose;
        Pieces = pieces;
        var builder = new MeshBuilder();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        PieceMeshes = new Mesh[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            builder.AddBox(p.Centre, p.Size, p.Colour);
            min = Vector3.Min(min, p.Centre - p.Size / 2f);
            max = Vector3.Max(max, p.Centre + p.Size / 2f);
            PieceMeshes[i] = MeshBuilder.Box(p.Size, p.Colour);
        }
        Intact = builder.ToMesh(kind);
        Centre = (min + max) / 2f;
        Size = max - min;
    }

    static readonly Color Wood = Color.FromHex("8B6B4A"), PaleWood = Color.FromHex("C08A4E"), Steel = Color.FromHex("8A9099");

    /// <summary>The model of a map prop kind (see MapProp.Kinds); each call builds fresh meshes for one world.</summary>
    public static PropModel For(string kind) => kind switch
    {
        "fence" => new PropModel(kind, false,
            new PropPiece(new(-1.9f, 0.6f, 0f), new(0.12f, 1.2f, 0.12f), Wood),
            new PropPiece(new(1.9f, 0.6f, 0f), new(0.12f, 1.2f, 0.12f), Wood),
            new PropPiece(new(0f, 0.5f, 0.07f), new(3.7f, 0.14f, 0.05f), Wood),
            new PropPiece(new(0f, 1.0f, 0.07f), new(3.7f, 0.14f, 0.05f), Wood)),
        "bin" => new PropModel(kind, false,
            new PropPiece(new(0f, 0.5f, 0f), new(0.6f, 1.0f, 0.6f), Color.FromHex("2E5E3A")),
            new PropPiece(new(0f, 1.04f, 0f), new(0.66f, 0.08f, 0.66f), Color.FromHex("1F3F27"))),
        "mailbox" => new PropModel(kind, false,
            new PropPiece(new(0f, 0.5f, 0f), new(0.1f, 1.0f, 0.1f), Steel),
            new PropPiece(new(0f, 1.15f, 0f), new(0.35f, 0.3f, 0.5f), Color.FromHex("C0392B"))),
        "sign" => new PropModel(kind, false,
            new PropPiece(new(0f, 1.1f, 0f), new(0.08f, 2.2f, 0.08f), Steel),
            new PropPiece(new(0f, 2.1f, 0.06f), new(0.8f, 0.6f, 0.04f), Color.FromHex("F2F2F2")),
            new PropPiece(new(0f, 2.1f, 0.085f), new(0.6f, 0.42f, 0.01f), Color.FromHex("1F6FB2"))),
        "lampPost" => new PropModel(kind, false,
            new PropPiece(new(0f, 1.25f, 0f), new(0.16f, 2.5f, 0.16f), Color.FromHex("3A3F47")),
            new PropPiece(new(0f, 3.5f, 0f), new(0.12f, 2.0f, 0.12f), Color.FromHex("3A3F47")),
            new PropPiece(new(0f, 4.55f, 0.15f), new(0.3f, 0.16f, 0.5f), Color.FromHex("D9D2B0"))),
        "barrier" => new PropModel(kind, false,
            new PropPiece(new(-0.5f, 0.4f, 0f), new(1.0f, 0.8f, 0.45f), Color.FromHex("D63A2F")),
            new PropPiece(new(0.5f, 0.4f, 0f), new(1.0f, 0.8f, 0.45f), Color.FromHex("EDEDED"))),
        "hayBale" => new PropModel(kind, true,
            new PropPiece(new(0f, 0.6f, 0f), new(1.5f, 1.2f, 1.2f), Color.FromHex("D8B85A"))),
        "crate" => new PropModel(kind, false,
            new PropPiece(new(0f, 0.05f, 0f), new(1.2f, 0.1f, 1.2f), PaleWood),
            new PropPiece(new(0f, 1.15f, 0f), new(1.2f, 0.1f, 1.2f), PaleWood),
            new PropPiece(new(-0.55f, 0.6f, 0f), new(0.1f, 1.0f, 1.2f), Wood),
            new PropPiece(new(0.55f, 0.6f, 0f), new(0.1f, 1.0f, 1.2f), Wood),
            new PropPiece(new(0f, 0.6f, -0.55f), new(1.0f, 1.0f, 0.1f), PaleWood),
            new PropPiece(new(0f, 0.6f, 0.55f), new(1.0f, 1.0f, 0.1f), PaleWood)),
        _ => throw new ArgumentException($"no prop model for \"{kind}\"", nameof(kind)),
    };
}
