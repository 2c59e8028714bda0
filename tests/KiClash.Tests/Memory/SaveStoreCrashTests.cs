using System.Diagnostics;
using System.Text.Json;
using KiClash.Boot;
using Tessel;
using Xunit;

namespace KiClash.Tests;

/// <summary>The game killed while it writes the save store, again and again: whatever the moment, the files it
/// leaves hold whole generations and the next start restores one of them.</summary>
public class SaveStoreCrashTests : MemoryTest
{
    /// <summary>(day counter, number of codes) of a store file, read as an outsider; null when the file is absent.</summary>
    (int day, int codes)? Generation(string path)
    {
        if (!File.Exists(path)) return null;
        var doc = JsonDocument.Parse(Unscramble(File.ReadAllBytes(path), DeviceId)).RootElement;
        var keys = doc.GetProperty("_keys").EnumerateArray().Select(k => k.GetString()).ToList();
        string Value(string key) => doc.GetProperty("_values")[keys.IndexOf(key)].GetString();
        int day = JsonDocument.Parse(Value("dailyreward")).RootElement.GetProperty("ClaimedDay").GetInt32();
        int codes = JsonDocument.Parse(Value("gift_code")).RootElement.GetProperty("UsedGiftCode").GetArrayLength();
        return (day, codes);
    }

    [Fact]
    public void A_save_loop_killed_at_any_moment_leaves_a_readable_whole_generation()
    {
        var rng = new Random(20240611);
        int lastSeen = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo(GameProcess.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--save-drill", "--data-dir", dataDir, "--device-id", DeviceId }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null && line != SaveStoreDrill.ReadyLine) { }
            Assert.Equal(SaveStoreDrill.ReadyLine, line);
            Thread.Sleep(rng.Next(0, 120));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            GameProcess.ReportLoggedErrors(dataDir, null);

            // Each file there is whole and consistent: as many extra codes as days counted.
            var main = Generation(MainFile);
            var backup = Generation(BackupFile);
            Assert.True(main != null || backup != null, $"round {round}: no file left");
            foreach (var g in new[] { main, backup })
                if (g is { } gen) Assert.Equal(SaveStoreDrill.BaseCodes + gen.day, gen.codes);
            if (main is { } m && backup is { } b) Assert.True(m.day > b.day, $"round {round}: main {m.day}, backup {b.day}");

            // The next start restores the newest whole generation, and it never goes back before the last one seen.
            SaveGameManager.I.Clear();
            GameManager.StartSaveStore();
            int restored = DailyRewardManager.I.mData.ClaimedDay;
            Assert.Equal(main?.day ?? backup.Value.day, restored);
            Assert.True(restored >= lastSeen, $"round {round}: restored {restored} after {lastSeen}");
            lastSeen = restored;
        }
        Assert.True(lastSeen > 12, $"the drill saved only {lastSeen} generations");
    }
}
