using System.Numerics;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A few seconds of a tiny scene of its own, run on a worker before the game needs its physics: boxes, a ball and a
/// capsule dropped on a bumpy triangle mesh and a wall, sliding, touching a trigger and being ray- and sphere-cast.
/// The contact code is generic and compiled only for what it meets, so without this the first crash of a drive
/// stopped its frame for the compiler (12 to 19 ms). Its world is its own: nothing of it reaches another.
/// </summary>
public static class PhysicsWarmUp
{
    public static void Run()
    {
        var world = new World(0, new ManualClock());
        var physics = PhysicsWorld.Install(world);
        try
        {
            Scene(world);
            var hits = new Collider[8];
            for (int i = 0; i < 150; i++)
            {
                world.Step(1f / 60f);
                physics.Raycast(new Vector3(i * 0.05f, 10f, 0f), -Vector3.UnitY, out _, 20f);
                physics.SphereCast(new Vector3(0f, 6f, i * 0.05f), 0.4f, -Vector3.UnitY, out _, 20f);
                physics.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 0f), 2f, hits);
            }
        }
        finally
        {
            physics.Dispose();
        }
    }

    static void Scene(World world)
    {
        const int n = 9;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * 2f - 8f, 0.3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f), z * 2f - 8f);
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int i = z * n + x;
                indices[k++] = i; indices[k++] = i + n + 1; indices[k++] = i + 1;
                indices[k++] = i; indices[k++] = i + n; indices[k++] = i + n + 1;
            }
        new GameObject(world, "Ground").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
        var wall = new GameObject(world, "Wall");
        wall.Transform.Position = new Vector3(3f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 6f);
        var zone = new GameObject(world, "Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;

        Body(world, "Box", new Vector3(0f, 2f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.8f, 3f);
        Body(world, "Ball", new Vector3(-1f, 3f, 1f)).AddComponent<SphereCollider>().Radius = 0.4f;
        Body(world, "Capsule", new Vector3(1f, 4f, -1f)).AddComponent<CapsuleCollider>();
        var sliding = Body(world, "Sliding box", new Vector3(-2f, 1f, 0f));
        sliding.AddComponent<BoxCollider>();
        sliding.GetComponent<Rigidbody>()!.Velocity = new Vector3(6f, 0f, 0f);
    }

    static GameObject Body(World world, string name, Vector3 at)
    {
        var obj = new GameObject(world, name);
        obj.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        obj.AddComponent<Rigidbody>();
        return obj;
    }
}
