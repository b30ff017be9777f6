using System.Collections;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

/// <summary>
/// The lights of one crossing: the x and z directions take turns at green with both at yellow in between.
/// The lights are scenery; the lane traffic keeps to its own intersection rules.
/// </summary>
public sealed class TrafficLightControl : Component
{
    public LightBox[] zAxis = Array.Empty<LightBox>();
    public LightBox[] xAxis = Array.Empty<LightBox>();
    public int i;
    public float lightTime = 12f;
    public float transitionTime = 3f;

    protected override void Start() => StartCoroutine(startLights());

    /// <summary>Runs the lights of a crossing the map built; a crossing without heads has nothing to run.</summary>
    public static TrafficLightControl? AddTo(TrafficLightCrossing crossing)
    {
        var anyHead = crossing.XAxis.Count > 0 ? crossing.XAxis[0] : crossing.ZAxis.Count > 0 ? crossing.ZAxis[0] : null;
        var host = anyHead?.Red.Transform.Parent?.GameObject;
        if (host == null) return null;
        var control = host.AddComponent<TrafficLightControl>();
        control.xAxis = crossing.XAxis.Select(Box).ToArray();
        control.zAxis = crossing.ZAxis.Select(Box).ToArray();
        return control;
    }

    static LightBox Box(SignalLamps lamps) =>
        new() { redLight = lamps.Red, yellowLight = lamps.Yellow, greenLight = lamps.Green };

    public void setLights(bool xRed, bool xYellow, bool xGreen, bool zRed, bool zYellow, bool zGreen)
    {
        for (i = 0; i < xAxis.Length; i++) xAxis[i].Show(xRed, xYellow, xGreen);
        for (i = 0; i < zAxis.Length; i++) zAxis[i].Show(zRed, zYellow, zGreen);
    }

    public void allowXdirection() => setLights(false, false, true, true, false, false);
    public void allowZdirection() => setLights(true, false, false, false, false, true);
    public void allowWaiting() => setLights(false, true, false, false, true, false);

    public IEnumerator startLights()
    {
        var green = new WaitForSeconds(lightTime);
        var yellow = new WaitForSeconds(transitionTime);
        while (true)
        {
            allowXdirection();
            yield return green;
            allowWaiting();
            yield return yellow;
            allowZdirection();
            yield return green;
            allowWaiting();
            yield return yellow;
        }
    }
}
