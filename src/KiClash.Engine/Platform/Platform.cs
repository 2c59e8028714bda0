using System.Diagnostics;
using System.Net.NetworkInformation;

namespace KiClash.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the game asks of the machine: an id of this installation, the network, the browser.</summary>
public static class Platform
{
    public const string DeviceIdFileName = "device_id";
    /// <summary>A second copy of the id, so that losing or damaging one file does not change it.</summary>
    public const string DeviceIdBackupName = "device_id.bak";

    static string _deviceIdOverride, _deviceId, _deviceIdDir;

    /// <summary>Stable per installation: kept in "device_id" in the data folder, made on first use.
    /// <see cref="SetDeviceId"/> (the desktop's --device-id flag) overrides it.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (_deviceIdOverride != null) return _deviceIdOverride;
            var dir = Application.persistentDataPath;
            if (_deviceId == null || _deviceIdDir != dir)
            {
                _deviceId = ReadOrCreateDeviceId(dir);
                _deviceIdDir = dir;
            }
            return _deviceId;
        }
    }

    /// <summary>Uses this id instead of the stored one (letters, digits, '-' and '_', up to 64); null or empty
    /// goes back to the stored one. An id of other characters is refused (an error: the saves it would key are
    /// not this device's) and changes nothing; false then.</summary>
    public static bool SetDeviceId(string id)
    {
        if (string.IsNullOrEmpty(id)) { _deviceIdOverride = null; return true; }
        if (!IsValidDeviceId(id))
        {
            Log.Error($"Device id '{id}' refused: use 1 to 64 letters, digits, '-' or '_'.");
            return false;
        }
        _deviceIdOverride = id;
        return true;
    }

    /// <summary>True for an id the game takes: 1 to 64 letters, digits, '-' or '_' (it keys the save store and is
    /// stored in a file of its own, so it never holds a separator or a dot).</summary>
    public static bool IsValidDeviceId(string id)
    {
        if (id == null) return false;
        if (id.Length is 0 or > 64) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The stored id: the file, else its second copy (which then puts the file back); a new id, stored in
    /// both, when neither holds one. A copy missing beside a good file is made again.</summary>
    static string ReadOrCreateDeviceId(string dir)
    {
        string path = Path.Combine(dir, DeviceIdFileName), copy = Path.Combine(dir, DeviceIdBackupName);
        var stored = ReadStoredId(path, out bool fileThere);
        var second = ReadStoredId(copy, out bool copyThere);
        if (stored != null)
        {
            if (second != stored)
            {
                if (copyThere && second != null) Log.Warning($"Device id copy '{copy}' differs from '{path}'; the file's id is kept and the copy made again.");
                StoreId(copy, stored);
            }
            return stored;
        }
        if (second != null)
        {
            Log.Warning($"Device id file '{path}' is {(fileThere ? "damaged" : "missing")}; its copy's id is kept and the file made again.");
            StoreId(path, second);
            return second;
        }
        if (fileThere || copyThere) Log.Warning($"Device id file '{path}' and its copy are damaged; making a new id.");
        var id = Guid.NewGuid().ToString("N");
        StoreId(path, id);
        StoreId(copy, id);
        return id;
    }

    /// <summary>The valid id a file holds, or null; <paramref name="there"/> says whether the file exists.</summary>
    static string ReadStoredId(string path, out bool there)
    {
        there = false;
        try
        {
            if (!File.Exists(path)) return null;
            there = true;
            var stored = RegularFile.ReadAllText(path, 4096).Trim();
            return IsValidDeviceId(stored) ? stored : null;
        }
        catch (Exception e)
        {
            Log.Warning($"Reading the device id from '{path}' failed: {e.Message}");
            return null;
        }
    }

    static void StoreId(string path, string id)
    {
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) { Log.Error($"Storing the device id in '{path}' failed: {e.Message}"); }
    }

    // ---------------------------------------------------------------- network

    /// <summary>Makes the game behave as if there were no network (requests fail without being sent).</summary>
    public static bool forceOffline;

    static NetworkReachability _reachability;
    static long _reachabilityStamp;
    static bool _reachabilityKnown;

    /// <summary>How the machine reaches the network, judged from its interfaces (checked at most once a second).</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (forceOffline) return NetworkReachability.NotReachable;
            if (!_reachabilityKnown || Stopwatch.GetElapsedTime(_reachabilityStamp).TotalSeconds >= 1.0)
            {
                _reachability = ProbeNetwork();
                _reachabilityStamp = Stopwatch.GetTimestamp();
                _reachabilityKnown = true;
            }
            return _reachability;
        }
    }

    static NetworkReachability ProbeNetwork()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            var best = NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                switch (ni.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                    case NetworkInterfaceType.Tunnel:
                        continue;
                    case NetworkInterfaceType.Ppp:
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (Exception e)
        {
            Log.Warning($"Network check failed: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    // ---------------------------------------------------------------- browser

    /// <summary>Opens an address that <see cref="OpenURL"/> accepted; true if it did. Replaced in tests.
    /// The default launches the system browser, and never in a headless run.</summary>
    public static Func<string, bool> urlOpener = LaunchBrowser;

    /// <summary>Opens an http, https or mailto address outside the game. False if refused or it failed.</summary>
    public static bool OpenURL(string url)
    {
        if (!IsOpenableUrl(url)) { Log.Warning($"Refused to open '{url}': only http, https and mailto addresses."); return false; }
        try { return urlOpener?.Invoke(url) ?? false; }
        catch (Exception e) { Log.Warning($"Opening '{url}' failed (no browser could be started): {e.Message}"); return false; }
    }

    /// <summary>An absolute http(s) address with a host, or a mailto address, with no spaces or control characters.</summary>
    public static bool IsOpenableUrl(string url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url) if (c <= ' ' || c == '\u007f') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => !string.IsNullOrEmpty(uri.Host),
            "mailto" => true,
            _ => false,
        };
    }

    static bool LaunchBrowser(string url)
    {
        if (Application.isHeadless) { Log.Info($"Headless: not opening {url}"); return false; }
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        psi.FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // One argument, never a command line: the address cannot be read as options or shell syntax.
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p != null;
    }

    /// <summary>Back to the defaults: no id override, online, the real browser, no pending requests or toast.</summary>
    internal static void Reset()
    {
        _deviceIdOverride = _deviceId = _deviceIdDir = null;
        forceOffline = false;
        _reachabilityKnown = false;
        urlOpener = LaunchBrowser;
        Http.Reset();
        Toast.Reset();
    }
}
