using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// Owns "tournament": the sixteen-fighter bracket and where the player stands in it. This holds the record
/// and what the fight set-up reads from it (the player's opponent and its AI difficulty); joining, recording
/// results and the bracket screens build on it.
/// </summary>
public sealed class TournamentManager : Singleton<TournamentManager>, ISaveData
{
    public const string SaveKey = "tournament";
    public const int sNumFighter = 16;

    public class SaveGameData
    {
        public string[] FighterListIndex;
        public List<int> ResultList;
        public int Round;
        public List<bool> IsFirstWinMode = new();
        public GameDifficult CurrentDifficult;
    }

    /// <summary>The opponent's AI difficulty by game difficulty (rows) and round (columns).</summary>
    public static readonly GameDifficult[,] sIALevel =
    {
        { GameDifficult.EASY, GameDifficult.EASY, GameDifficult.MEDIUM, GameDifficult.MEDIUM },
        { GameDifficult.MEDIUM, GameDifficult.MEDIUM, GameDifficult.HARD, GameDifficult.HARD },
        { GameDifficult.HARD, GameDifficult.HARD, GameDifficult.HELL, GameDifficult.HELL },
        { GameDifficult.HELL, GameDifficult.HELL, GameDifficult.HELL, GameDifficult.HELL },
    };

    /// <summary>The bracket's favourites: in a match against anyone else they always go through.</summary>
    public static readonly string[] sTopFighter =
    {
        "Boss1", "Boss2", "Boss3", "Boss4", "Boss5", "Boss7", "Boss8", "Boss9", "Boss15",
        "TAVOR 17", "GRAVEK", "BLUE KESK", "ZEPHYR", "NYX", "HALDOR", "MORDANE GOLD", "GOD BLACK RHUNE",
    };

    public SaveGameData mSaveGameData = Fresh();

    static SaveGameData Fresh() => new() { IsFirstWinMode = new List<bool> { false, false, false, false } };

    /// <summary>Runs at boot once the store is restored. Nothing to prepare yet beyond the restored record.</summary>
    public void Init() { }

    // ---------------------------------------------------------------- save store

    public object GetData() => mSaveGameData;

    public void SetData(string data)
    {
        mSaveGameData = string.IsNullOrEmpty(data) ? Fresh() : Json.FromJson<SaveGameData>(data) ?? Fresh();
        mSaveGameData.IsFirstWinMode ??= new List<bool>();
        while (mSaveGameData.IsFirstWinMode.Count < 4) mSaveGameData.IsFirstWinMode.Add(false);
    }

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    // ---------------------------------------------------------------- reading the bracket

    public bool IsOnTournament() => mSaveGameData.FighterListIndex is { Length: sNumFighter };
    public bool IsCorrectData() => IsOnTournament() && mSaveGameData.ResultList != null;
    public int GetRound() => mSaveGameData.Round;
    public GameDifficult CurrentDifficult => mSaveGameData.CurrentDifficult;

    /// <summary>The fighters still in the bracket at the start of a round; null before that round or without a bracket.</summary>
    public List<string> GetFighterListAtRound(int round)
    {
        if (!IsCorrectData() || round > mSaveGameData.Round) return null;
        var list = new List<string>(mSaveGameData.FighterListIndex);
        var results = mSaveGameData.ResultList;
        int at = 0;
        for (int r = 0; r < round; r++)
        {
            var next = new List<string>(list.Count / 2);
            for (int i = 0; i + 1 < list.Count; i += 2)
            {
                bool firstWins = at < results.Count && results[at] != 0;
                at++;
                next.Add(firstWins ? list[i] : list[i + 1]);
            }
            list = next;
        }
        return list;
    }

    /// <summary>The player's opponent at the current round (the second-to-last of the field), by fighter-table index; −1 if none.</summary>
    public int GetEnemyIndex()
    {
        var list = GetFighterListAtRound(mSaveGameData.Round);
        if (list == null || list.Count < 2) return -1;
        return FighterIndex(list[^2]);
    }

    /// <summary>The AI difficulty of the player's opponent for the game difficulty and the round (above 3 counts as 3).</summary>
    public GameDifficult GetAILevel()
    {
        int d = Math.Clamp((int)GameManager.I.gameDifficult, 0, 3);
        int r = Math.Clamp(mSaveGameData.Round, 0, 3);
        return sIALevel[d, r];
    }

    // ---------------------------------------------------------------- recording the player's match

    /// <summary>Records the player's match of the current round and saves. A win decides the round's other
    /// matches and moves on a round; a loss lets the first fighter of every remaining pair through and ends the
    /// bracket. Nothing happens without a running bracket.</summary>
    public void PlayerEndGame(bool isWin)
    {
        var data = mSaveGameData;
        if (!IsOnTournament() || data.Round >= 4)
        {
            Log.Error("[TournamentManager] No tournament fight to record.");
            return;
        }
        data.ResultList ??= new List<int>();
        if (isWin)
        {
            var field = GetFighterListAtRound(data.Round);
            for (int i = 0; i + 3 < field.Count; i += 2) data.ResultList.Add(DecideMatch(field[i], field[i + 1]));
            data.Round++;
            data.ResultList.Add(0); // the player, second of the last pair, goes through
        }
        else
        {
            for (int matches = sNumFighter >> (data.Round + 1); matches >= 1; matches >>= 1)
                for (int i = 0; i < matches; i++) data.ResultList.Add(1);
            data.Round = 4;
        }
        SaveGameManager.I.Save(true, false);
    }

    /// <summary>1 when the first fighter goes through, 0 for the second: a favourite beats anyone else, any other
    /// match is a coin toss.</summary>
    static int DecideMatch(string first, string second)
    {
        bool a = Array.IndexOf(sTopFighter, first) >= 0, b = Array.IndexOf(sTopFighter, second) >= 0;
        if (a != b) return a ? 1 : 0;
        return Rand.Range(0, 2);
    }

    static int FighterIndex(string name)
    {
        var records = ConfigDataManager.configFighter.records;
        for (int i = 0; i < records.Count; i++)
            if (records[i].name == name) return i;
        return -1;
    }
}
