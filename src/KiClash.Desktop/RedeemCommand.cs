using KiClash.Engine;

namespace KiClash.Desktop;

/// <summary>--redeem CODE: redeems a gift code on the data folder's saves without the window and prints the
/// result's name ("None" when it paid).</summary>
public static class RedeemCommand
{
    public static int Run(string code, TextWriter stdout)
    {
        GameWiring.Connect();
        bool loaded = false;
        ConfigDataManager.I.Init(() => loaded = true);
        if (!loaded) { stdout.WriteLine(GiftCodeManager.eReturnCode.InternalError.ToString()); return 1; }
        DataManager.I.LoadSaveGameData();
        GameManager.StartSaveStore();
        var result = GiftCodeManager.I.SendGiftCode(code);
        stdout.WriteLine(result.ToString());
        return result == GiftCodeManager.eReturnCode.None ? 0 : 1;
    }
}
