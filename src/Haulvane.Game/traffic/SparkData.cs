using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Traffic;

/// <summary>One pooled spark effect, stopped until a hit plays it.</summary>
public sealed class SparkData
{
    public GameObject Obj;
    public ParticleSystem? Particle;

    public SparkData(GameObject InObj)
    {
        Obj = InObj;
        Particle = InObj.GetComponentInChildren<ParticleSystem>(true);
        Particle?.Stop(true, true);
    }
}
