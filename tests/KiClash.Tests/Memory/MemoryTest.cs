using KiClash.Engine;
using Tessel;

namespace KiClash.Tests;

/// <summary>Base of the tests of the tables, the save store, the profile and the boot: a clean engine, no
/// tables, no registrations, the device clock and zone, a fixed device id, and the errors logged.</summary>
public abstract class MemoryTest : EngineTest
{
    protected const string DeviceId = "test-device-7f3a";
    protected readonly List<string> errors = new();
    protected readonly List<string> warnings = new();
    protected readonly List<string> messages = new();

    protected MemoryTest()
    {
        ResetGameState();
        Platform.SetDeviceId(DeviceId);
        Log.messageLogged += (level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
            else if (level == LogLevel.Warning) warnings.Add(message);
        };
        DataManager.showMessage = messages.Add;
    }

    public override void Dispose()
    {
        ResetGameState();
        base.Dispose();
    }

    // The managers, hooks and clock are the test base's to reset; the tables are loaded per test here.
    static void ResetGameState() => ConfigDataManager.Clear();

    /// <summary>Loads the shipped tables the way the boot does.</summary>
    protected static void LoadTables()
    {
        bool done = false;
        ConfigDataManager.I.Init(() => done = true);
        if (!done) throw new InvalidOperationException("the shipped tables did not load");
    }

    /// <summary>Freezes the game's clock at a moment (local time).</summary>
    protected static void SetNow(DateTime now) => DateTimeHelper.clockOverride = () => now;

    protected string MainFile => SaveGameManager.PrimaryPath(SaveGameManager.MANDATORY_SAVE_NAME);
    protected string BackupFile => SaveGameManager.BackupPath(SaveGameManager.MANDATORY_SAVE_NAME);

    /// <summary>What an outsider reads from a store file: the bytes un-scrambled with the device id.</summary>
    protected static string Unscramble(byte[] bytes, string deviceId)
    {
        var key = System.Text.Encoding.UTF8.GetBytes(deviceId);
        var copy = (byte[])bytes.Clone();
        for (int i = 0; i < copy.Length; i++) copy[i] ^= key[i % key.Length];
        return System.Text.Encoding.UTF8.GetString(copy);
    }
}
