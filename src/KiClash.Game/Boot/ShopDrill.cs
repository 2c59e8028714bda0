using KiClash.Engine;

namespace KiClash.Boot;

/// <summary>
/// A check that a purchase cannot be torn by a crash, run by the desktop's hidden --shop-drill flag: buys a
/// coin fighter and a diamond fighter through the shop's payment, gives them back with the balances reset,
/// and does it again, until it is killed (or a minute has passed). Every profile on disk then either holds
/// a fighter and its price paid, or neither: <see cref="Balance"/> when locked, less the price when owned.
/// Like the save drill it runs only in a folder of its own.
/// </summary>
public static class ShopDrill
{
    public const string ReadyLine = "drill: buying";
    /// <summary>Both balances at the start of every round.</summary>
    public const int Balance = 1_000_000;

    /// <summary>The first coin-priced and the first diamond-priced fighter of the table.</summary>
    public static (int coin, int diamond) Fighters()
    {
        var records = ConfigDataManager.configFighter.records;
        int coin = -1, diamond = -1;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.unlock_price <= 0) continue;
            if (coin < 0 && r.price_type == CurrencyType.PELL) coin = i;
            if (diamond < 0 && r.price_type == CurrencyType.DIAMOND) diamond = i;
        }
        return (coin, diamond);
    }

    public static int Run()
    {
        if (!File.Exists(Path.Combine(Application.persistentDataPath, SaveStoreDrill.MarkerName)))
        {
            Log.Error($"The shop drill runs only in a folder of its own; {Application.persistentDataPath} is not marked as one.");
            return 2;
        }
        bool loaded = false;
        ConfigDataManager.I.Init(() => loaded = true);
        if (!loaded) return 1;
        var data = DataManager.I;
        data.LoadSaveGameData();
        var (coin, diamond) = Fighters();
        var records = ConfigDataManager.configFighter.records;
        var until = DateTime.UtcNow.AddMinutes(1);
        bool told = false;
        while (DateTime.UtcNow < until)
        {
            var p = data.saveData;
            p.unlockCharacter.Remove(records[coin].name);
            p.unlockCharacter.Remove(records[diamond].name);
            p.pell = Balance;
            p.diamond = Balance;
            data.SaveGameData();
            if (ShopView.Pay(coin) != ShopView.Payment.Paid || ShopView.Pay(diamond) != ShopView.Payment.Paid)
            {
                Log.Error("Shop drill: a purchase was refused.");
                return 1;
            }
            if (!told) { Console.Out.WriteLine(ReadyLine); Console.Out.Flush(); told = true; }
        }
        return 0;
    }
}
