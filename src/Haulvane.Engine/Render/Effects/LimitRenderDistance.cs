namespace Haulvane.Engine.Render;

/// <summary>
/// When created, gives every camera present a per-layer draw-distance table built from <see cref="RenderLimitData"/>
/// (0 for the layers not listed, a later record for the same layer wins). The table replaces the camera's own.
/// </summary>
public sealed class LimitRenderDistance : Component
{
    public List<LayerRenderLimitData> RenderLimitData = new();

    protected internal override void Awake()
    {
        var table = Table(LayerNames.Of(World), RenderLimitData);
        foreach (var camera in RenderWorld.Of(World).Cameras) camera.LayerCullDistances = table;
    }

    /// <summary>The 32 distances for a list of records; a record naming no layer is logged and skipped.</summary>
    public static float[] Table(LayerNames names, IEnumerable<LayerRenderLimitData> records)
    {
        var table = new float[32];
        foreach (var record in records)
        {
            int layer = names.IndexOf(record.LayerName);
            if (layer < 0) Log.Warning($"Draw distance for \"{record.LayerName}\": there is no such layer");
            else table[layer] = record.RenderDistance;
        }
        return table;
    }
}
