using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// Everything one world draws: cameras, renderers, lights, particle systems, named textures and the lighting
/// environment. <see cref="PrepareFrame"/> runs in the world's render step (desktop and headless alike): it picks the
/// cameras of the frame, culls what each sees and raises OnBecameVisible / OnBecameInvisible.
/// </summary>
public sealed class RenderWorld
{
    readonly World world;
    readonly List<Camera> cameras = new();
    readonly List<Camera> requested = new();
    readonly List<Camera> frameCameras = new();
    readonly List<MeshRenderer> meshes = new();
    /// <summary>
    /// Meshes that are not static, tested one by one for every camera. CullIndex is a mesh's
    /// position here and stays -1 for one filed in the grid.
    /// </summary>
    readonly List<MeshRenderer> movingMeshes = new();
    readonly CullGrid staticMeshes = new();
    /// <summary>
    /// Renderers seen in the last prepared frame, each once however many cameras saw it;
    /// InVisibleSet mirrors membership.
    /// </summary>
    readonly List<Renderer> visibleSet = new();
    readonly List<LineRenderer> lines = new();
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particleSystems = new();
    /// <summary>
    /// Renderers unregistered while visible, still owed an invisible message.
    /// </summary>
    readonly List<Renderer> leftView = new();
    readonly List<Component> callbackScratch = new();
    readonly Dictionary<string, Texture> textures = new();
    /// <summary>
    /// stamp advances once per frame and cullStamp once per camera, so comparing a renderer's
    /// stored value tells whether it was already handled without resetting flags.
    /// </summary>
    int stamp, cullStamp, particleSeeds;

    RenderWorld(World world) => this.world = world;

    public static RenderWorld Of(World world)
    {
        var rw = world.Services.Get<RenderWorld>();
        if (rw == null)
        {
            rw = new RenderWorld(world);
            world.Services.Set(rw);
        }
        return rw;
    }

    public RenderEnvironment Settings { get; } = new();

    /// <summary>The host's immediate drawing, for screen effects; null where nothing is drawn (headless).</summary>
    public IGraphicsDevice? Graphics { get; set; }

    /// <summary>Size of the window in pixels; the host keeps it up to date (headless: 1280x720).</summary>
    /// <summary>Whether the window was opened with multisampling, which it keeps until it closes.</summary>
    public bool WindowMultisampled { get; set; } = true;
    /// <summary>Size of the window in pixels; the host keeps it up to date (headless: 1280x720).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;
    public IReadOnlyList<LineRenderer> LineRenderers => lines;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The cameras of the last prepared frame, lowest depth first.</summary>
    public IReadOnlyList<Camera> FrameCameras => frameCameras;

    /// <summary>
    /// Scans in registration order on each read and does not check whether the camera is enabled;
    /// null when none carries the tag.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            return null;
        }
    }

    // ---- registry ----

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    /// <summary>
    /// May queue the same camera twice; PrepareFrame drops duplicates and empties the queue, so a
    /// request lasts one frame.
    /// </summary>
    internal void RequestRender(Camera c) => requested.Add(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleSystem p) { if (!particleSystems.Contains(p)) particleSystems.Add(p); }
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    internal void Add(Renderer r)
    {
        if (r is MeshRenderer m)
        {
            // RegistryIndex doubles as the registered flag (-1 means not listed), so adding twice
            // does nothing.
            if (m.RegistryIndex >= 0) return;
            Insert(meshes, m);
            if (m.Static) staticMeshes.Add(m);
            else InsertMoving(m);
        }
        else if (r is LineRenderer l && l.RegistryIndex < 0) Insert(lines, l);
    }

    internal void Remove(Renderer r)
    {
        bool removed = false;
        if (r is MeshRenderer m && m.RegistryIndex >= 0)
        {
            SwapRemove(meshes, m);
            // CullIndex, not Static, tells where the mesh was filed, so it leaves the same store
            // it entered.
            if (m.CullIndex >= 0) RemoveMoving(m);
            else staticMeshes.Remove(m);
            removed = true;
        }
        else if (r is LineRenderer l && l.RegistryIndex >= 0)
        {
            SwapRemove(lines, l);
            removed = true;
        }
        // VisibleState stays true here so that SendVisibility can tell a pending message from one
        // already sent.
        if (removed && r.VisibleState) leftView.Add(r);
    }

    static void Insert<T>(List<T> list, T r) where T : Renderer
    {
        r.RegistryIndex = list.Count;
        list.Add(r);
    }

    /// <summary>
    /// Constant-time removal that does not keep list order. Removing A from [A, B, C] moves C to
    /// slot 0 and gives it index 0. The -1 must be written last: when r is itself the last item,
    /// the move step has just set its index again.
    /// </summary>
    static void SwapRemove<T>(List<T> list, T r) where T : Renderer
    {
        int i = r.RegistryIndex;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].RegistryIndex = i;
        list.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    void InsertMoving(MeshRenderer m)
    {
        m.CullIndex = movingMeshes.Count;
        movingMeshes.Add(m);
    }

    void RemoveMoving(MeshRenderer m)
    {
        int i = m.CullIndex, last = movingMeshes.Count - 1;
        movingMeshes[i] = movingMeshes[last];
        movingMeshes[i].CullIndex = i;
        movingMeshes.RemoveAt(last);
        m.CullIndex = -1;
    }

    public void RegisterTexture(Texture texture) => textures[texture.Name] = texture;
    public Texture? FindTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    internal int NextParticleSeed(string name)
    {
        // A stable hash (string.GetHashCode differs between runs) so effects replay the same.
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        // The counter gives systems with the same name different seeds, so a replay matches only
        // if seeds are requested in the same order. The product is computed as a long and the cast
        // keeps its low 32 bits.
        return (int)(h ^ (uint)(++particleSeeds * 0x9E3779B9));
    }

    // ---- the frame ----

    /// <summary>Picks this frame's cameras, culls for each, and sends visibility changes.</summary>
    public void PrepareFrame()
    {
        stamp++;
        frameCameras.Clear();
        foreach (var c in cameras)
            if (c.IsActiveAndEnabled) frameCameras.Add(c);
        // Lets a disabled camera render for this frame if its request still stands.
        foreach (var c in requested)
            if (!c.IsDestroyed && c.RenderRequested && !frameCameras.Contains(c)) frameCameras.Add(c);
        foreach (var c in requested) c.RenderRequested = false;
        requested.Clear();
        // Insertion sort: stable, no allocation, and the list is short.
        for (int i = 1; i < frameCameras.Count; i++)
        {
            var c = frameCameras[i];
            int j = i - 1;
            // The strict comparison keeps cameras of equal depth in the order they were collected.
            while (j >= 0 && frameCameras[j].Depth > c.Depth) { frameCameras[j + 1] = frameCameras[j]; j--; }
            frameCameras[j + 1] = c;
        }

        foreach (var cam in frameCameras) Cull(cam);
        SendVisibility();
    }

    void Cull(Camera cam)
    {
        cam.VisibleMeshList.Clear();
        cam.VisibleLineList.Clear();
        cam.VisibleParticleList.Clear();
        var frustum = new Frustum(cam.ViewMatrix * cam.ProjectionMatrix);
        var eye = cam.Transform.Position;
        int mask = cam.CullingMask;
        float far = cam.FarClipPlane;

        foreach (var m in movingMeshes) CullMesh(m, cam, mask, far, eye, frustum);
        // Only the grid cells within the far plane; a renderer filed in several cells is looked at once.
        cullStamp++;
        staticMeshes.CellRange(eye, far, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (staticMeshes.Cell(x, z) is not { } cell) continue;
                foreach (var m in cell)
                {
                    if (m.CullStamp == cullStamp) continue;
                    m.CullStamp = cullStamp;
                    CullMesh(m, cam, mask, far, eye, frustum);
                }
            }
        foreach (var l in lines)
        {
            // A line needs two points to have a segment to draw.
            if (l.PositionCount < 2 || !Visible(l, cam, mask, far, eye, frustum)) continue;
            cam.VisibleLineList.Add(l);
            l.VisibleStamp = stamp;
        }
        // Particle systems are filtered only by live count and layer, with no distance or frustum
        // test, and get no visibility messages.
        foreach (var p in particleSystems)
            if (p.ParticleCount > 0 && (mask & (1 << p.GameObject.Layer)) != 0) cam.VisibleParticleList.Add(p);
    }

    void CullMesh(MeshRenderer m, Camera cam, int mask, float far, Vector3 eye, in Frustum frustum)
    {
        // A mesh lacking geometry or material counts as unseen, so losing either while visible
        // leads to an invisible message.
        if (m.Mesh == null || m.SharedMaterial == null) return;
        if (!Visible(m, cam, mask, far, eye, frustum)) return;
        cam.VisibleMeshList.Add(m);
        m.VisibleStamp = stamp;
    }

    static bool Visible(Renderer r, Camera cam, int mask, float far, Vector3 eye, in Frustum frustum)
    {
        int layer = r.GameObject.Layer;
        if ((mask & (1 << layer)) == 0) return false;
        var b = r.WorldBounds;
        float limit = cam.LayerCullDistance(layer);
        // A layer distance can only shorten the range: with far at 500, a layer value of 80 gives
        // 80, while 0 or 900 gives 500.
        if (limit <= 0f || limit > far) limit = far;
        if (b.SqrDistance(eye) > limit * limit) return false;
        return frustum.Intersects(b);
    }

    void SendVisibility()
    {
        foreach (var r in leftView)
        {
            if (!r.VisibleState) continue;
            r.VisibleState = false;
            Tell(r, false);
        }
        leftView.Clear();
        // Only what was seen last frame or is seen now can change: the rest of the map is never visited.
        for (int i = 0; i < visibleSet.Count; i++)
        {
            var r = visibleSet[i];
            if (r.VisibleStamp == stamp || !r.VisibleState) continue;
            r.VisibleState = false;
            Tell(r, false);
        }
        foreach (var r in visibleSet) r.InVisibleSet = false;
        visibleSet.Clear();
        foreach (var cam in frameCameras)
        {
            if (!cam.RaisesVisibility) continue;
            Gather(cam.VisibleMeshList);
            Gather(cam.VisibleLineList);
        }
        // Index loop: a callback may enable or disable renderers.
        for (int i = 0; i < visibleSet.Count; i++)
        {
            var r = visibleSet[i];
            if (r.VisibleState || r.RegistryIndex < 0) continue;
            r.VisibleState = true;
            Tell(r, true);
        }
    }

    void Gather<T>(List<T> seen) where T : Renderer
    {
        foreach (var r in seen)
        {
            if (r.InVisibleSet) continue;
            r.InVisibleSet = true;
            visibleSet.Add(r);
        }
    }

    void Tell(Renderer r, bool visible)
    {
        var obj = r.GameObjectOrNull;
        if (obj == null || obj.IsDestroyed) return;
        callbackScratch.Clear();
        // An index loop: a foreach over the read-only list would box its enumerator on every change.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) callbackScratch.Add(components[i]);
        foreach (var c in callbackScratch)
        {
            if (!c.IsActiveAndEnabled && c != r) continue;
            if (visible) World.Call(c, static x => x.OnBecameVisible(), "OnBecameVisible");
            else World.Call(c, static x => x.OnBecameInvisible(), "OnBecameInvisible");
        }
    }
}
