using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.UI;

/// <summary>The main menu's money label.</summary>
public sealed class MainMenuUI : Component
{
    public static MainMenuUI? instance { get; private set; }

    public UILabel? currencyUI;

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
        if (currencyUI != null && CurrencyManager.instance is { } money)
            currencyUI.Text = "$" + money.getCoins().ToString(CultureInfo.InvariantCulture);
    }
}
