using System.Globalization;
using Haulvane.Engine;

namespace Haulvane.Game.Core;

/// <summary>The main menu's money label.</summary>
public sealed class mainMenuUI : Component
{
    public static mainMenuUI? instance { get; private set; }

    // TEMPORARY until the UI toolkit's label lands.
    public string currencyUI = "";

    protected override void Start()
    {
        instance = this;
        // The save data has loaded by now; the label may have been drawn from the defaults before.
        updateUI();
    }

    protected override void OnEnable() => updateUI();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void updateUI()
    {
        if (currencyManager.instance is { } money)
            currencyUI = "$" + money.getCoins().ToString(CultureInfo.InvariantCulture);
    }
}
