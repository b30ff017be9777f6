using System.Numerics;
using Haulvane.Game.Maps;

namespace Haulvane.MapGen;

/// <summary>
/// Breakable props beside the roads, placed last on the finished scenery: bins, mailboxes and signs along town
/// streets, fences and signs along country roads, hay bales and a mailbox at every farm, barriers along the
/// highways, crates and lamp posts in the cargo yards (more crates at the harbour). They keep their own random
/// source, so adding them never moves anything else the generator places.
/// </summary>
public static class RoadsideProps
{
    private const float Cell = 8f;

    public static void Place(MapDraft draft, int seed, string? harbour = null)
    {
        var placer = new Placer(draft, new Random(seed));
        foreach (Edge e in draft.Net.Edges)
        {
            switch (e.Kind)
            {
                case RoadKind.Street: placer.Street(e); break;
                case RoadKind.Country: placer.Country(e); break;
                default: placer.Highway(e); break;
            }
        }
        foreach (MapBuilding barn in draft.Map.Buildings.Where(b => b.Style == "barn").ToList()) placer.Farm(barn);
        foreach (MapCargoSite site in draft.Map.CargoSites) placer.Yard(site, site.Name == harbour);
    }

    private sealed class Placer
    {
        private readonly MapDraft _draft;
        private readonly Random _rng;
        private readonly HashSet<(int, int)> _taken = new();

        public Placer(MapDraft draft, Random rng)
        {
            _draft = draft;
            _rng = rng;
            foreach (MapTree tree in draft.Map.Trees) _taken.Add(CellOf(Geo.Xz(tree.Position)));
            foreach (MapPose light in draft.Map.StreetLights) _taken.Add(CellOf(Geo.Xz(light.Position)));
        }

        private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));

        private bool Clear(Vector2 p)
        {
            var (x, z) = CellOf(p);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (_taken.Contains((x + dx, z + dz)) && Near(p, x + dx, z + dz)) return false;
            return true;
        }

        // A taken cell blocks only what stands within one cell of its middle, so neighbours along a kerb still fit.
        private static bool Near(Vector2 p, int x, int z) => Vector2.Distance(p, new Vector2((x + 0.5f) * Cell, (z + 0.5f) * Cell)) < Cell * 0.9f;

        /// <summary>
        /// Adds a prop off the paved surfaces (or on a yard when <paramref name="onPaving"/>), clear of trees, lights and
        /// other props; a <paramref name="packed"/> prop (a fence panel, a stack) leaves room for its neighbours.
        /// </summary>
        private bool Add(string kind, Vector2 p, Vector2 facing, bool onPaving = false, bool packed = false)
        {
            float half = _draft.Half - 4f;
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half) return false;
            if (!onPaving && !_draft.IsFree(p, 0.6f, 0.6f)) return false;
            if (!Clear(p)) return false;
            float ground = _draft.Terrain.Sample(p.X, p.Y);
            if (_draft.InWater(p, ground, 0.5f)) return false;
            _draft.Map.Props.Add(new MapProp { Kind = kind, Position = Geo.Round(Geo.At(p, ground)), Yaw = MathF.Round(Geo.Yaw(facing), 2) });
            if (!packed) _taken.Add(CellOf(p));
            return true;
        }

        private static (Vector2 P, Vector2 T, Vector2 N) Kerb(Edge e, float s, int side, float out_)
        {
            Vector3 c = Geo.PointAt(e.Line, e.S, s);
            Vector2 t = Geo.TangentAt(e.Line, e.S, s), n = Geo.Right(t) * side;
            return (Geo.Xz(c) + n * (RoadNetwork.Width(e.Kind) / 2f + out_), t, n);
        }

        public void Street(Edge e)
        {
            foreach (int side in new[] { 1, -1 })
                for (float s = 12f + (float)_rng.NextDouble() * 6f; s < e.Length - 12f; s += 14f + (float)_rng.NextDouble() * 10f)
                {
                    var (p, _, n) = Kerb(e, s, side, 1.4f);
                    double roll = _rng.NextDouble();
                    string kind = roll < 0.55 ? "bin" : roll < 0.85 ? "mailbox" : "sign";
                    Add(kind, p, -n);
                }
        }

        public void Country(Edge e)
        {
            for (float s = 40f; s < e.Length - 40f; s += 90f + (float)_rng.NextDouble() * 80f)
            {
                int side = _rng.Next(2) * 2 - 1;
                if (_rng.NextDouble() < 0.3)
                {
                    var (p, _, n) = Kerb(e, s, side, 1.5f);
                    Add(_rng.NextDouble() < 0.7 ? "sign" : "lampPost", p, -n);
                    continue;
                }
                // A run of fence panels along the field edge, each 4 m long.
                int panels = 4 + _rng.Next(6);
                for (int k = 0; k < panels && s < e.Length - 40f; k++, s += 4f)
                {
                    var (p, t, _) = Kerb(e, s + 2f, side, 3.5f);
                    Add("fence", p, side > 0 ? Geo.Right(t) : -Geo.Right(t), packed: true);
                }
            }
        }

        public void Highway(Edge e)
        {
            for (float s = 120f; s < e.Length - 120f; s += 260f + (float)_rng.NextDouble() * 160f)
            {
                int side = _rng.Next(2) * 2 - 1;
                var (sign, _, n) = Kerb(e, s, side, 2f);
                Add("sign", sign, -n);
                for (int k = 1; k <= 5; k++)
                {
                    var (p, t, _) = Kerb(e, s + k * 2.2f, side, 1.6f);
                    Add("barrier", p, t, packed: true);
                }
            }
        }

        public void Farm(MapBuilding barn)
        {
            Vector2 front = Geo.FromYaw(barn.Yaw), right = Geo.Right(front), c = Geo.Xz(barn.Position);
            Vector2 back = c - front * (barn.Size.Z / 2f + 4f);
            int bales = 3 + _rng.Next(4);
            for (int k = 0; k < bales; k++)
                Add("hayBale", back + right * ((k - bales / 2f) * 2.2f) - front * (float)_rng.NextDouble(), right, packed: true);
            Add("mailbox", c + front * (barn.Size.Z / 2f + 6f) - right * (barn.Size.X / 2f + 3f), front);
        }

        public void Yard(MapCargoSite site, bool harbour)
        {
            // The yard's frame from its places: the trailer faces along the road, the spawn faces the road.
            Vector2 along = Geo.FromYaw(site.Trailer!.Yaw), away = -Geo.FromYaw(site.SpawnPoint!.Yaw), c = Geo.Xz(site.Position);
            Vector2 Local(float x, float z) => c + along * x + away * z;
            int stacks = harbour ? 4 : 1;
            for (int k = 0; k < stacks; k++)
            {
                // The free corner between the road and the warehouse, well away from the drop-off.
                Vector2 corner = Local(-32f + (k % 2) * 6f, -21f + (k / 2) * 6f);
                for (int i = 0; i < 6; i++) Add("crate", corner + along * (i % 3) * 1.4f + away * (i / 3) * 1.4f, along, onPaving: true, packed: true);
            }
            Add("lampPost", Local(-33f, -23f), away, onPaving: true);
            Add("lampPost", Local(33f, -23f), away, onPaving: true);
        }
    }
}
