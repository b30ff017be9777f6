using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;

namespace Haulvane.Game.Props;

/// <summary>
/// Builds a map's roadside props: each its own object on "Props" with its intact look and a static box collider,
/// without a body, so an untouched prop costs the physics nothing but its collider while seen (and nothing at
/// all unseen). Breakable kinds add a trigger a little larger than the prop (<see cref="CollisionDestroy"/>); the
/// loose ones get a body only once touched (<see cref="UnfreezeOnCollision"/>). Frozen props meet only vehicles;
/// pieces and knocked props are on "Debris", which meets the ground and the traffic but not the player's vehicles.
/// </summary>
public static class RoadsidePropBuilder
{
    /// <summary>How far (m) the trigger reaches past the prop on each side, so a fast truck meets it before the prop.</summary>
    public const float TriggerMargin = 0.6f;

    public static UnfreezeManager Build(WorldMap world, PropRules rules) =>
        Build(world.Transform, world.Map.Props, rules, world.Map.Wraps ? world.Map.MapSize : 0f);

    /// <summary>
    /// The props under one new "Roadside props" object under <paramref name="parent"/>, gathered in cells that stream
    /// in and out. On a map that wraps (<paramref name="wrapSize"/> its side, else 0) a prop near an edge is drawn a
    /// second time one map size across, as the rest of the map is, so it is seen through the edge.
    /// </summary>
    public static UnfreezeManager Build(Transform parent, IReadOnlyList<MapProp> props, PropRules rules, float wrapSize = 0f)
    {
        var physics = PhysicsWorld.For(parent.GameObject.World);
        foreach (int layer in new[] { GameLayers.Terrain, GameLayers.Road, GameLayers.Buildings, GameLayers.Trees, GameLayers.Props, GameLayers.MissionArea, Layers.Water })
            physics.IgnoreLayerCollision(GameLayers.Props, layer);
        // Pieces burst out round the truck that broke them: meeting it they would throw it into the air.
        foreach (int layer in new[] { GameLayers.Bike, GameLayers.Forklift, GameLayers.Player })
            physics.IgnoreLayerCollision(GameLayers.Debris, layer);

        var group = new GameObject("Roadside props", parent);
        var manager = group.AddComponent<UnfreezeManager>();
        var streaming = group.AddComponent<PropStreaming>();
        streaming.WrapSize = wrapSize;
        var cells = new Dictionary<(int, int), Transform>();
        var material = new Material("Roadside props");
        var models = new Dictionary<string, (PropModel Model, Prefab Pieces)>();
        for (int i = 0; i < props.Count; i++)
        {
            MapProp prop = props[i];
            PropKindRules kind = rules.For(prop.Kind);
            if (!models.TryGetValue(prop.Kind, out var entry))
            {
                var model = PropModel.For(prop.Kind);
                models[prop.Kind] = entry = (model, Pieces(model, kind.Mass, material));
            }
            var key = ((int)MathF.Floor(prop.Position.X / PropStreaming.CellSize), (int)MathF.Floor(prop.Position.Z / PropStreaming.CellSize));
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new GameObject($"Props {key.Item1},{key.Item2}", group.Transform).Transform;
                cells[key] = cell;
                streaming.Cells.Add((cell.GameObject, new Vector2(key.Item1 + 0.5f, key.Item2 + 0.5f) * PropStreaming.CellSize));
            }
            var built = Build(cell, i, prop, entry.Model, entry.Pieces, kind, rules.ClearSeconds, material);
            if (wrapSize > 0f) AddAcross(built, entry.Model, material, wrapSize);
        }
        manager.PopulateList();
        streaming.Refresh();
        return manager;
    }

    static GameObject Build(Transform group, int index, MapProp prop, PropModel model, Prefab pieces, PropKindRules kind, float clearSeconds, Material material)
    {
        var obj = new GameObject(prop.Kind + " " + index.ToString(CultureInfo.InvariantCulture), group) { Layer = GameLayers.Props };
        obj.Transform.SetPositionAndRotation(prop.Position, Rot.Euler(0f, prop.Yaw, 0f));
        obj.AddComponent(new MeshRenderer(model.Intact, material));
        var solid = obj.AddComponent<BoxCollider>();
        solid.Center = model.Centre;
        solid.Size = model.Size;
        // Solid only once seen, while driving: the shapes are made here, with the map.
        solid.BuildShapesAhead();
        if (model.Loose)
        {
            var loose = obj.AddComponent<UnfreezeOnCollision>();
            loose.ClearSeconds = clearSeconds;
            loose.Mass = kind.Mass;
            return obj;
        }
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = model.Centre;
        trigger.Size = model.Size + new Vector3(2f * TriggerMargin, 0.2f, 2f * TriggerMargin);
        trigger.BuildShapesAhead();
        obj.AddComponent<GibHandler>().GibTemplate = pieces;
        var breaks = obj.AddComponent<CollisionDestroy>();
        breaks.minVelocityToDestroy = kind.BreakSpeed;
        breaks.ClearSeconds = clearSeconds;
        breaks.effects = [new UniqueEffects { playEffect = PropEffects.Dust }];
        return obj;
    }

    /// <summary>
    /// The prop's look again at each place it is seen across an edge: a child, so it follows a bale that rolls,
    /// and without colliders, as the far side of the edge has none (the truck meets the prop itself once it crosses).
    /// </summary>
    static void AddAcross(GameObject prop, PropModel model, Material material, float wrapSize)
    {
        var gib = prop.GetComponent<GibHandler>();
        var inverse = Quaternion.Inverse(prop.Transform.Rotation);
        foreach (var shift in MapWrap.Shifts(prop.Transform.Position, wrapSize, PropStreaming.DrawReach))
        {
            var across = new GameObject(prop.Name + " across", prop.Transform) { Layer = GameLayers.Props };
            across.Transform.LocalPosition = Vector3.Transform(shift, inverse);
            var look = across.AddComponent(new MeshRenderer(model.Intact, material));
            gib?.LooksAcross.Add(look);
        }
    }

    /// <summary>The broken version: one loose body per box, the whole mass shared among them.</summary>
    static Prefab Pieces(PropModel model, float mass, Material material) => new(model.Kind + " pieces", world =>
    {
        var obj = new GameObject(world, model.Kind + " pieces");
        var planks = obj.AddComponent<GibPhysicsHandler>();
        for (int i = 0; i < model.Pieces.Count; i++)
        {
            var piece = model.Pieces[i];
            var p = new GameObject("Piece", obj.Transform) { Layer = GameLayers.Debris };
            p.Transform.LocalPosition = piece.Centre;
            p.AddComponent(new MeshRenderer(model.PieceMeshes[i], material));
            p.AddComponent<BoxCollider>().Size = piece.Size;
            p.AddComponent<Rigidbody>().Mass = mass / model.Pieces.Count;
            planks.Planks.Add(p);
        }
        return obj;
    });
}
