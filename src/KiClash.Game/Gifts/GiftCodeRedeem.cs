using System.Text.Json;
using KiClash.Engine;
using Tessel;

namespace KiClash;

// Redeeming a gift code: the checks that need no request, the request off the main thread, and the reward
// applied on the main thread once the answer is in. A code is recorded used only after its reward was paid.
public sealed partial class GiftCodeManager
{
    public const int CODE_LENGTH = 8;
    public const int SHORT_UDID_LENGTH = 6;
    /// <summary>How much of an answer's body the log keeps.</summary>
    public const int LOGGED_BODY = 200;

    public const string SuccessMessage = "Receive gift success!! {0} Diamond";
    public const string FighterSuffix = " and anwsome fighters!!";

    /// <summary>The result of a redemption; the player sees its name.</summary>
    public enum eReturnCode
    {
        None = -1,
        Invalid_GiftCode = 0,
        NoInternetConnection = 1,
        InternalError = 2,
        UsedGiftCode = 3,
        WrongUDID = 4,
        NUM = 5,
    }

    /// <summary>A code's reward document.</summary>
    public class GiftCodeReward
    {
        /// <summary>Empty: any device; otherwise the short device identifier the code is for.</summary>
        public string UDID = "";
        public int Diamond;
        public List<string> Fighter = new();
    }

    /// <summary>The service's base address (the code goes straight after it).</summary>
    public static string sUrl
    {
        get => GameContext.current.giftCodeUrl ??= GiftCodeSettings.Resolve();
        set => GameContext.current.giftCodeUrl = value;
    }

    /// <summary>The first six characters of this installation's identifier.</summary>
    public string GetShortUDID()
    {
        var id = Platform.deviceUniqueIdentifier ?? "";
        return id.Length <= SHORT_UDID_LENGTH ? id : id.Substring(0, SHORT_UDID_LENGTH);
    }

    /// <summary>Redeems a code and waits for the answer (a few seconds at most): for runs without a window and
    /// tests. The game's dialog uses <see cref="BeginGiftCode"/>, which never holds up a frame.</summary>
    public eReturnCode SendGiftCode(string code)
    {
        var r = BeginGiftCode(code);
        r.Wait();
        r.Poll();
        if (r.message != null) ShowMessage(r.message);
        return r.result ?? eReturnCode.InternalError;
    }

    /// <summary>Starts a redemption. A code refused without asking the service is decided at once; otherwise
    /// the request runs on its own and <see cref="GiftCodeRedemption.Poll"/> (on the main thread) applies the
    /// answer when it is in.</summary>
    public GiftCodeRedemption BeginGiftCode(string code)
    {
        if (Refusal(code) is eReturnCode refused)
        {
            Log.Info($"Gift code '{code}': {refused}");
            return new GiftCodeRedemption(code, refused);
        }
        var uri = GiftCodeClient.RequestUri(sUrl, code);
        if (uri == null || GiftCodeSettings.Problem(sUrl) is string)
        {
            Log.Warning($"Gift code '{code}': the service address '{sUrl}' does not do.");
            return new GiftCodeRedemption(code, eReturnCode.InternalError);
        }
        Log.Info($"Gift code '{code}': asking {uri.GetLeftPart(UriPartial.Authority)}");
        return new GiftCodeRedemption(code, Task.Run(() => GiftCodeClient.Fetch(uri)));
    }

    /// <summary>What refuses a code before any request, in this order: no connection, not eight characters,
    /// already used here; null when it may be asked for.</summary>
    public eReturnCode? Refusal(string code)
    {
        if (!CanReachService()) return eReturnCode.NoInternetConnection;
        if (string.IsNullOrEmpty(code) || code.Length != CODE_LENGTH) return eReturnCode.Invalid_GiftCode;
        if (mSaveData.UsedGiftCode.Contains(code)) return eReturnCode.UsedGiftCode;
        return null;
    }

    /// <summary>The machine has a network, or the service is on this machine (which needs none).</summary>
    static bool CanReachService()
    {
        if (Platform.forceOffline) return false;
        if (Uri.TryCreate(sUrl, UriKind.Absolute, out var uri) && uri.IsLoopback) return true;
        return Platform.internetReachability != NetworkReachability.NotReachable;
    }

    /// <summary>Applies the service's answer for a code (main thread): pays the reward and records the code, or
    /// changes nothing and says why.</summary>
    internal eReturnCode Apply(string code, GiftCodeReply reply, out string message)
    {
        message = null;
        if (reply == null || reply.kind == GiftCodeReply.Kind.Failed)
        {
            Log.Warning($"Gift code '{code}': the service did not answer ({reply?.error ?? "no reply"}).");
            return eReturnCode.InternalError;
        }
        Log.Info($"Gift code '{code}': HTTP {reply.status}: {Cut(reply.body)}");
        if (reply.kind == GiftCodeReply.Kind.Refused) return eReturnCode.Invalid_GiftCode;
        var reward = ReadReward(reply.body, out var why);
        if (reward == null)
        {
            Log.Warning($"Gift code '{code}': the answer is not a reward ({why}).");
            return eReturnCode.Invalid_GiftCode;
        }
        if (!string.IsNullOrEmpty(reward.UDID) && reward.UDID != GetShortUDID()) return eReturnCode.WrongUDID;
        // Another redemption of the same code may have finished while this one was asking.
        if (mSaveData.UsedGiftCode.Contains(code)) return eReturnCode.UsedGiftCode;

        DataManager.I.AddGift(reward.Diamond, reward.Fighter);
        mSaveData.UsedGiftCode.Add(code);
        SaveGameManager.I.Save(true, true);

        message = string.Format(SuccessMessage, reward.Diamond);
        if (reward.Fighter.Count > 0) message += FighterSuffix;
        Log.Info($"Gift code '{code}' redeemed: {reward.Diamond} diamonds, {reward.Fighter.Count} fighter(s).");
        return eReturnCode.None;
    }

    /// <summary>The success message, in a message dialog when the menus are up.</summary>
    internal static void ShowMessage(string message)
    {
        if (DialogManager.IsInstanceValid) DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = message });
        else Log.Info(message);
    }

    static string Cut(string body)
    {
        if (body == null) return "(no body)";
        var s = body.Length <= LOGGED_BODY ? body : body.Substring(0, LOGGED_BODY) + "...";
        return s.ReplaceLineEndings(" ");
    }

    /// <summary>The reward a body describes, or null (with why) when it is not a reward document: a JSON object
    /// with "Diamond" (a whole number, 0 or more) and/or "Fighter" (a list of fighter keys), and "UDID" a text if
    /// given. Other members are ignored; a fighter the roster does not know makes the whole document void.</summary>
    public static GiftCodeReward ReadReward(string body, out string why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(body)) { why = "empty"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return null; }
            var reward = new GiftCodeReward();
            bool pays = false;
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case nameof(GiftCodeReward.UDID):
                        if (v.ValueKind == JsonValueKind.Null) break;
                        if (v.ValueKind != JsonValueKind.String) { why = "UDID is not a text"; return null; }
                        reward.UDID = v.GetString();
                        break;
                    case nameof(GiftCodeReward.Diamond):
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var d) || d < 0) { why = "Diamond is not a whole number of 0 or more"; return null; }
                        reward.Diamond = d;
                        pays = true;
                        break;
                    case nameof(GiftCodeReward.Fighter):
                        if (v.ValueKind != JsonValueKind.Array) { why = "Fighter is not a list"; return null; }
                        foreach (var f in v.EnumerateArray())
                        {
                            if (f.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(f.GetString())) { why = "Fighter holds something other than fighter keys"; return null; }
                            var key = f.GetString();
                            if (!IsFighter(key)) { why = $"no fighter '{key}'"; return null; }
                            reward.Fighter.Add(key);
                        }
                        pays = true;
                        break;
                }
            }
            if (!pays) { why = "neither Diamond nor Fighter"; return null; }
            return reward;
        }
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message;
            return null;
        }
    }

    static bool IsFighter(string key)
    {
        var table = ConfigDataManager.configFighter?.records;
        if (table == null) return Roster.Find(key) != null;
        for (int i = 0; i < table.Count; i++) if (table[i]?.name == key) return true;
        return false;
    }
}

/// <summary>One redemption under way: decided at once, or waiting for the service. <see cref="Poll"/> on the
/// main thread applies the answer the first time it finds it in.</summary>
public sealed class GiftCodeRedemption
{
    public readonly string code;
    readonly Task<GiftCodeReply> _reply;

    /// <summary>The result, once known.</summary>
    public GiftCodeManager.eReturnCode? result { get; private set; }
    /// <summary>The success message to show ("Receive gift success!! ..."), once paid; null otherwise.</summary>
    public string message { get; private set; }
    public bool isDone => result.HasValue;

    internal GiftCodeRedemption(string code, GiftCodeManager.eReturnCode result) { this.code = code; this.result = result; }
    internal GiftCodeRedemption(string code, Task<GiftCodeReply> reply) { this.code = code; _reply = reply; }

    /// <summary>True once the result is known; applies the answer (pays, records) the first time it is in.</summary>
    public bool Poll()
    {
        if (result.HasValue) return true;
        if (!_reply.IsCompleted) return false;
        var reply = _reply.IsCompletedSuccessfully ? _reply.Result : GiftCodeReply.Fail(0, _reply.Exception?.GetBaseException().Message);
        result = GiftCodeManager.I.Apply(code, reply, out var said);
        message = said;
        return true;
    }

    /// <summary>Blocks until the answer is in (never on a frame: the client's own limit bounds it).</summary>
    internal void Wait()
    {
        if (_reply == null) return;
        try { _reply.Wait(GiftCodeClient.TimeLimit + TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}

public sealed partial class GiftCodeManager
{
    readonly List<GiftCodeRedemption> _adopted = new();

    /// <summary>Takes over a redemption whose dialog went away before the answer came: it is still applied
    /// (paid and recorded, or refused) when the answer is in.</summary>
    public void Adopt(GiftCodeRedemption r)
    {
        if (r != null && !r.isDone && !_adopted.Contains(r)) _adopted.Add(r);
    }

    protected override void Update()
    {
        for (int i = _adopted.Count - 1; i >= 0; i--)
        {
            var r = _adopted[i];
            if (!r.Poll()) continue;
            _adopted.RemoveAt(i);
            if (r.message != null) ShowMessage(r.message);
        }
    }
}
