using System.Globalization;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.UI;

/// <summary>The main menu's money label.</summary>
public sealed class MainMenuUI : Component
{

    public UILabel? currencyUI;
    /// <summary>The player's face beside the money.</summary>
    public UISprite? userAvatar;

    protected override void Start()
    {
        World.Services.Add(this);
        // The save data has loaded by now; the label may have been drawn from the defaults before.
        updateUI();
    }

    protected override void OnEnable() => updateUI();

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void updateUI()
    {
        if (currencyUI != null && World.Get<CurrencyManager>() is { } money)
            currencyUI.Text = "$" + money.getCoins().ToString(CultureInfo.InvariantCulture);
        if (userAvatar != null && World.Get<SaveDataManager>()?.PlayerData.UserAvatar is >= 1 and var avatar)
            userAvatar.SpriteName = "avatar" + avatar.ToString(CultureInfo.InvariantCulture);
    }
}
