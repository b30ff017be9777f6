/*
 * Prepares the cargo prefabs once and finds them by kind name, through the position that Kinds and
 * Templates share. The constructor draws each mesh at once through Item; the delegate kept in the
 * prefab builds a new object around that mesh whenever it is run.
 */
using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Missions;

/// <summary>The loose cargo a flatbed carries: a wooden crate, a tall crate and a pallet of sacks, each a real body.</summary>
public sealed class CargoItemTemplates
{
    /// <summary>The item kinds a map's cargo slots name, in the order of <see cref="Templates"/>.</summary>
    public static readonly string[] Kinds = ["crate", "tallCrate", "pallet"];
    public readonly List<Prefab> Templates = new();

    /// <summary>
    /// Matching is case-sensitive: "pallet" gives index 2, while an unknown kind gives -1 and the
    /// list throws.
    /// </summary>
    public Prefab Of(string kind) => Templates[Array.IndexOf(Kinds, kind)];

    /// <summary>
    /// The order of the Add calls must match Kinds; swapping two would hand out the wrong item
    /// without an error.
    /// </summary>
    public CargoItemTemplates()
    {
        Templates.Add(Item("Crate", new Vector3(1.1f, 1.0f, 1.6f), 220f, m =>
        {
            // The bands are 1.14 wide against 1.1, so they stand 0.02 proud of each side, outside
            // the collider.
            m.AddBox(new Vector3(0f, 0f, 0f), new Vector3(1.1f, 1.0f, 1.6f), Color.FromHex("B98A52"));
            foreach (float z in new[] { -0.7f, 0.7f })
                m.AddBox(new Vector3(0f, 0f, z), new Vector3(1.14f, 1.04f, 0.12f), Color.FromHex("8C6238"));
        }));
        Templates.Add(Item("Tall crate", new Vector3(1.1f, 1.3f, 1.1f), 260f, m =>
        {
            m.AddBox(Vector3.Zero, new Vector3(1.1f, 1.3f, 1.1f), Color.FromHex("C79E63"));
            m.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.14f, 0.12f, 1.14f), Color.FromHex("8C6238"));
        }));
        Templates.Add(Item("Pallet", new Vector3(1.1f, 1.0f, 1.3f), 300f, m =>
        {
            // The base spans heights -0.5 to -0.36 and the load -0.36 to 0.5, together filling the
            // collider's height of 1.0.
            m.AddBox(new Vector3(0f, -0.43f, 0f), new Vector3(1.1f, 0.14f, 1.3f), Color.FromHex("A0784A"));
            m.AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(1.0f, 0.86f, 1.2f), Color.FromHex("E2D6B5"));
        }));
    }

    /// <summary>
    /// Mesh and material are captured by the delegate and shared by the item's instances; collider
    /// and body are made per instance.
    /// </summary>
    static Prefab Item(string name, Vector3 size, float mass, Action<MeshBuilder> draw)
    {
        var m = new MeshBuilder();
        draw(m);
        var mesh = m.ToMesh(name);
        var material = new Material(name);
        return new Prefab(name, world =>
        {
            var obj = new GameObject(world, name) { Layer = GameLayers.CargoItems };
            obj.AddComponent(new MeshRenderer(mesh, material));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            box.Friction = 0.9f;
            obj.AddComponent<Rigidbody>().Mass = mass;
            obj.AddComponent<ParentOnEnter>();
            return obj;
        });
    }
}
