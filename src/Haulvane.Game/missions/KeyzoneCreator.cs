/*
 * Builds two block-shaped buildings per company, a depot and a smaller goods-in hall, and stands
 * them on the map's job-site anchors. Create makes the prefabs once, in the order of the company
 * list, so a company's number is also its index in keyzonePrefabs. The anchors are added to
 * keyzoneObjs from outside, and nothing stands on them until refreshKeyzones runs. Each refresh
 * clears all anchors and then fills them again through Place.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Missions;

/// <summary>
/// The company buildings at the job sites: the running job's company at its pick-up and drop-off, a random
/// company's depot at every other site of the map.
/// </summary>
public sealed class KeyzoneCreator : Component
{
    public readonly List<(Prefab FromPrefab, Prefab ToPrefab)> keyzonePrefabs = new();
    public readonly List<Transform> keyzoneObjs = new();

    public static KeyzoneCreator Create(GameObject holder, CompanyRules companies)
    {
        var creator = holder.AddComponent<KeyzoneCreator>();
        foreach (var c in companies.Companies)
            creator.keyzonePrefabs.Add((Building(c.Title + " depot", c.LogoColor, 12f, 6f, true), Building(c.Title + " goods in", c.LogoColor, 9f, 5f, false)));
        return creator;
    }

    /// <summary>
    /// Both anchors should come from keyzoneObjs, as only those are cleared by the next refresh. A
    /// null one is skipped, and with both null every site gets a random depot.
    /// </summary>
    public void refreshKeyzones(Transform? fromKeyzone, Transform? toKeyzone)
    {
        for (int i = 0; i < keyzoneObjs.Count; i++)
        {
            var anchor = keyzoneObjs[i];
            Log.Debug("Destroying child of keyzone " + i.ToString(CultureInfo.InvariantCulture) + ", has " +
                      anchor.Children.Count.ToString(CultureInfo.InvariantCulture) + " children");
            // Runs backwards because each immediate destroy shortens the child list, which would
            // make a forward loop skip children.
            for (int k = anchor.Children.Count - 1; k >= 0; k--) GameObject.DestroyImmediate(anchor.Children[k].GameObject);
        }
        int company = World.Get<CargoMissionManager>()?.currentCompany ?? 0;
        Log.Debug(company.ToString(CultureInfo.InvariantCulture) + " : " + keyzonePrefabs.Count.ToString(CultureInfo.InvariantCulture));
        if (keyzonePrefabs.Count == 0) return;
        // Must follow the empty check: with no prefabs the upper bound would be -1, and Math.Clamp
        // throws when max is below min.
        company = Math.Clamp(company, 0, keyzonePrefabs.Count - 1);
        if (fromKeyzone != null) Place(keyzonePrefabs[company].FromPrefab, fromKeyzone);
        // When pick-up and drop-off share an anchor, only the depot is placed, so two buildings
        // never overlap there.
        if (toKeyzone != null && toKeyzone != fromKeyzone) Place(keyzonePrefabs[company].ToPrefab, toKeyzone);
        foreach (var anchor in keyzoneObjs)
            if (anchor != fromKeyzone && anchor != toKeyzone) Place(keyzonePrefabs[Rng.Range(0, keyzonePrefabs.Count)].FromPrefab, anchor);
    }

    void Place(Prefab prefab, Transform anchor)
    {
        // Parented to the anchor, which is how the next refresh finds it to remove it.
        var obj = prefab.Instantiate(World, anchor);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
    }

    // A block in the company's colour with a white band, a roof slab and a sign on posts facing the yard.
    static Prefab Building(string name, Color colour, float width, float height, bool depot)
    {
        var m = new MeshBuilder();
        float depth = depot ? 8f : 6f;
        m.AddBox(new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), colour);
        // Half the band's 0.04 thickness is added to the half depth, so its back lies flush with
        // the wall: for a depot it spans z -4.04 to -4.
        m.AddBox(new Vector3(0f, height * 0.62f, -depth / 2f - 0.02f), new Vector3(width - 0.6f, 0.7f, 0.04f), Color.FromHex("F4F1E8"));
        m.AddBox(new Vector3(0f, height + 0.15f, 0f), new Vector3(width + 0.6f, 0.3f, depth + 0.6f), Color.FromHex("3A3D42"));
        m.AddBox(new Vector3(0f, 1.6f, -depth / 2f - 0.02f), new Vector3(3.2f, 3.2f, 0.04f), Color.FromHex("2A2C30"));
        if (depot)
        {
            // For a depot 12 wide the posts stand at x 6.4 and 9.6, under a sign board reaching
            // from 6 to 10.
            foreach (float x in new[] { -1.6f, 1.6f }) m.AddBox(new Vector3(width / 2f + 2f + x, 1.5f, -depth / 2f - 2f), new Vector3(0.15f, 3f, 0.15f), Color.FromHex("B9BEC4"));
            m.AddBox(new Vector3(width / 2f + 2f, 3.4f, -depth / 2f - 2f), new Vector3(4f, 1.2f, 0.12f), colour);
        }
        // Built once and captured below, so all instances share the mesh while each gets its own
        // material.
        var mesh = m.ToMesh(name);
        return new Prefab(name, world =>
        {
            var obj = new GameObject(world, name) { Layer = GameLayers.Buildings };
            obj.AddComponent(new MeshRenderer(mesh, new Material(name)));
            return obj;
        });
    }
}
