using System.Diagnostics;
using System.Text.Json;
using KiClash.Boot;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>The game killed while it buys fighters, again and again: whatever the moment, the profile on disk
/// holds each fighter with its price paid, or neither; never the price paid and the fighter still locked.</summary>
public class ShopCrashTests : MemoryTest
{
    /// <summary>(coins, diamonds, owned keys) of a prefs file, read as an outsider; null when the file is absent.</summary>
    static (int pell, int diamond, List<string> owned)? Profile(string path)
    {
        if (!File.Exists(path)) return null;
        var prefs = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        if (!prefs.GetProperty("strings").TryGetProperty(DataManager.SAVE_GAME_DATA, out var text)) return null;
        var p = JsonDocument.Parse(text.GetString()!).RootElement;
        var owned = p.GetProperty("unlockCharacter").EnumerateArray().Select(e => e.GetString()!).ToList();
        return (p.GetProperty("pell").GetInt32(), p.GetProperty("diamond").GetInt32(), owned);
    }

    [Fact]
    public void A_purchase_loop_killed_at_any_moment_never_leaves_a_price_paid_for_a_locked_fighter()
    {
        LoadTables();
        var (coin, diamond) = ShopDrill.Fighters();
        var records = ConfigDataManager.configFighter.records;
        string coinKey = records[coin].name, diamondKey = records[diamond].name;
        int coinPrice = records[coin].unlock_price, diamondPrice = records[diamond].unlock_price;
        var rng = new Random(20261225);
        int purchases = 0;
        // A folder of the drill's own: the test's data folder already holds this process's files.
        var drillDir = Path.Combine(dataDir, "drill");
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo(GameProcess.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--shop-drill", "--data-dir", drillDir, "--device-id", DeviceId }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null && line != ShopDrill.ReadyLine) { }
            Assert.Equal(ShopDrill.ReadyLine, line);
            Thread.Sleep(rng.Next(0, 120));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            GameProcess.ReportLoggedErrors(drillDir, null);

            var main = Profile(Path.Combine(drillDir, PlayerPrefs.FileName));
            var backup = Profile(Path.Combine(drillDir, PlayerPrefs.FileName + ".bak"));
            // A kill between the rotation and the rename leaves the backup alone; the next start reads it.
            var newest = main ?? backup;
            Assert.True(newest != null, $"round {round}: no profile left");
            foreach (var f in new[] { main, backup })
            {
                if (f is not { } g) continue;
                bool hasCoin = g.owned.Contains(coinKey), hasDiamond = g.owned.Contains(diamondKey);
                Assert.Equal(hasCoin ? ShopDrill.Balance - coinPrice : ShopDrill.Balance, g.pell);
                Assert.Equal(hasDiamond ? ShopDrill.Balance - diamondPrice : ShopDrill.Balance, g.diamond);
                if (hasCoin) purchases++;
            }

            // The next start reads the same profile back.
            Application.persistentDataPath = drillDir;
            PlayerPrefs.Reset();
            if (DataManager.IsInstanceValid) GameObject.DestroyImmediate(DataManager.I.gameObject);
            DataManager.I.LoadSaveGameData();
            Assert.Equal(newest.Value.pell, DataManager.I.pell);
            Assert.Equal(newest.Value.owned.Contains(coinKey), DataManager.I.IsUnlockCharacter(coinKey));
            PlayerPrefs.Reset();
            Application.persistentDataPath = dataDir;
        }
        Assert.True(purchases > 0, "the drill was never caught after a purchase");
    }
}
