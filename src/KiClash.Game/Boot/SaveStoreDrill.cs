using KiClash.Engine;
using Tessel;

namespace KiClash.Boot;

/// <summary>
/// A check of the save store's crash safety, run by the desktop's hidden --save-drill flag: restores the store,
/// then saves it over and over, each generation a little bigger, until it is killed (or a minute has passed).
/// Every generation is self-consistent: the daily record's day counter equals the number of codes beyond the
/// first <see cref="BaseCodes"/>, so a reader can tell a whole generation from a mix of two.
/// </summary>
public static class SaveStoreDrill
{
    public const int BaseCodes = 4000;
    public const string ReadyLine = "drill: saving";

    public static int Run()
    {
        GameManager.StartSaveStore();
        var codes = GiftCodeManager.I.mSaveData.UsedGiftCode;
        var day = DailyRewardManager.I.mData;
        if (codes.Count < BaseCodes || day.ClaimedDay != codes.Count - BaseCodes)
        {
            codes.Clear();
            for (int i = 0; i < BaseCodes; i++) codes.Add($"CODE{i:D4}");
            day.ClaimedDay = 0;
        }
        var until = DateTime.UtcNow.AddMinutes(1);
        bool told = false;
        while (DateTime.UtcNow < until)
        {
            codes.Add($"G{day.ClaimedDay + 1:D7}");
            day.ClaimedDay += 1;
            SaveGameManager.I.Save(true, true);
            if (!told) { Console.Out.WriteLine(ReadyLine); Console.Out.Flush(); told = true; }
        }
        return 0;
    }
}
