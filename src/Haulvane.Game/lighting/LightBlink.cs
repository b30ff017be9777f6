using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Game.Lighting;

/// <summary>
/// Blinks a group of lamps for ever: all on then all off for <see cref="blinkTime"/> each, or with
/// <see cref="alternateBlink"/> the even ones against the odd ones.
/// </summary>
public sealed class LightBlink : Component
{
    public float blinkTime = 0.5f;
    public GameObject[] blinkLight = [];
    public bool alternateBlink;

    protected override void Start() => StartCoroutine(Blink());

    IEnumerator Blink()
    {
        var half = new WaitForSeconds(blinkTime);
        while (true)
        {
            Show(true);
            yield return half;
            Show(false);
            yield return half;
        }
    }

    void Show(bool firstHalf)
    {
        for (int i = 0; i < blinkLight.Length; i++)
            blinkLight[i].SetActive(alternateBlink ? (i % 2 == 0) == firstHalf : firstHalf);
    }
}
