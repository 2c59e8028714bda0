using KiClash.Engine;
using Tessel;

namespace KiClash.Boot;

/// <summary>
/// A check of the save store's crash safety, run by the desktop's hidden --save-drill flag: restores the store,
/// then saves it over and over, each generation a little bigger, until it is killed (or a minute has passed).
/// Every generation is self-consistent: the daily record's day counter equals the number of codes beyond the
/// first <see cref="BaseCodes"/>, so a reader can tell a whole generation from a mix of two.
/// The drill runs only in a folder of its own: one that was new or empty when a drill first marked it, never a
/// folder holding a player's saves.
/// </summary>
public static class SaveStoreDrill
{
    public const int BaseCodes = 4000;
    public const string ReadyLine = "drill: saving";
    /// <summary>The file that marks a folder as the drill's.</summary>
    public const string MarkerName = "save-drill.txt";

    /// <summary>Why the drill may not run in this folder, or null: it may when the folder is missing, empty or
    /// already the drill's.</summary>
    public static string FolderProblem(string dir)
    {
        if (!Directory.Exists(dir) || File.Exists(Path.Combine(dir, MarkerName))) return null;
        if (!Directory.EnumerateFileSystemEntries(dir).Any()) return null;
        return $"'{dir}' is not a folder of its own (it holds other files, perhaps a player's saves); give it a new or empty folder";
    }

    /// <summary>Marks the folder as the drill's (after <see cref="FolderProblem"/> let it).</summary>
    public static void MarkFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        AtomicFile.WriteAllText(Path.Combine(dir, MarkerName), "This folder belongs to the save drill: its saves are written over and over.\n");
    }

    public static int Run()
    {
        if (!File.Exists(Path.Combine(Application.persistentDataPath, MarkerName)))
        {
            Log.Error($"The save drill runs only in a folder of its own; {Application.persistentDataPath} is not marked as one.");
            return 2;
        }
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
