using Haulvane.Engine;

namespace Haulvane.Game.Traffic;

/// <summary>One signal head: each lamp is an object shown while that lamp is lit.</summary>
public sealed class LightBox
{
    public GameObject? redLight;
    public GameObject? yellowLight;
    public GameObject? greenLight;

    public void Show(bool red, bool yellow, bool green)
    {
        redLight?.SetActive(red);
        yellowLight?.SetActive(yellow);
        greenLight?.SetActive(green);
    }
}
