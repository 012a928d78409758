using Steelfront.Engine.UI;
using Steelfront.Engine;
using Steelfront.Game.Frontend.Menu;
using Steelfront.Game.Frontend;

namespace Steelfront.Game.Store;

/// <summary>The deathmatch entry: a battleground to choose, each with an entry fee in coins.</summary>
public sealed class EnvSelectionScript : Component
{
    public GameObject?[] btnBorder = [];
    public int[] envAmount = [];
    public GameObject? notEnoughCoins;
    public int playAmount;
    public Text? coinText;

    protected override void OnEnable()
    {
        playAmount = 0;
        foreach (var b in btnBorder) b?.SetActive(false);
        notEnoughCoins?.SetActive(false);
        CoinLabel.Refresh(coinText);
    }

    public void BtnOnEnvClick(int envID)
    {
        if (envID < 0 || envID >= envAmount.Length) return;
        MenuServices.ButtonSound(0);
        if (Wallet.Balance < envAmount[envID])
        {
            notEnoughCoins?.SetActive(true);
            return;
        }
        notEnoughCoins?.SetActive(false);
        if (MMDataPersistenceHolderScript.Instance is { } h) h.selectedEpisode = envID;
        for (int i = 0; i < btnBorder.Length; i++) btnBorder[i]?.SetActive(i == envID);
        playAmount = envAmount[envID];
    }

    /// <summary>
    /// Takes the chosen fee. The balance is checked again here, as coins may have been spent since
    /// the choice: too few leaves it untouched and says so. Returns true when the fee was paid.
    /// </summary>
    public bool AmountTDMReduct()
    {
        if (playAmount <= 0) return false;
        if (!Wallet.Spend(playAmount))
        {
            notEnoughCoins?.SetActive(true);
            return false;
        }
        MMDataPersistenceHolderScript.Instance?.ReductAmountM(playAmount, coinText);
        return true;
    }
}
