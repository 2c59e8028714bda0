using KiClash.Engine;
using Tessel;

namespace KiClash;

/// <summary>
/// Owns "tournament": the sixteen-fighter bracket and where the player stands in it. The player joins with one
/// fighter against fifteen drawn at random, fights one real match a round, and every other match of the round
/// is settled when the player wins it; a loss settles the rest of the bracket at once. The record is written
/// after every change, so a bracket survives quitting the game. A record that cannot be a bracket (another
/// length, a fighter the table no longer has, more results than its round allows) counts as no tournament.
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

    /// <summary>A champion's reward by difficulty (rows), in tens: column 0 for the first championship at that
    /// difficulty, column 1 once <see cref="SaveGameData.IsFirstWinMode"/> of it is set.</summary>
    public static readonly int[,] sReward =
    {
        { 25, 5 },
        { 50, 8 },
        { 50, 5 },
        { 100, 10 },
    };

    /// <summary>Matches decided before a round starts (the player still in), by round; 15 once it is over.</summary>
    static readonly int[] _matchesBefore = { 0, 8, 12, 14, 15 };

    public SaveGameData mSaveGameData = Fresh();
    /// <summary>How many results the bracket screen has shown (−1: none since the game started); the screen
    /// plays out the ones decided after these. Not saved.</summary>
    public int shownResults = -1;

    static SaveGameData Fresh() => new() { IsFirstWinMode = new List<bool> { false, false, false, false } };

    /// <summary>Runs at boot once the store is restored (and the tables are loaded): a record that cannot be a
    /// bracket is put aside here.</summary>
    public void Init() => CheckRecord();

    // ---------------------------------------------------------------- save store

    public object GetData() => mSaveGameData;

    public void SetData(string data)
    {
        mSaveGameData = string.IsNullOrEmpty(data) ? Fresh() : Json.FromJson<SaveGameData>(data) ?? Fresh();
        mSaveGameData.IsFirstWinMode ??= new List<bool>();
        while (mSaveGameData.IsFirstWinMode.Count < 4) mSaveGameData.IsFirstWinMode.Add(false);
        CheckRecord();
    }

    /// <summary>Why the stored bracket cannot be played, or null when it can (or when there is none).</summary>
    public string RecordProblem()
    {
        var data = mSaveGameData;
        var names = data.FighterListIndex;
        if (names == null || names.Length == 0) return null;
        if (names.Length != sNumFighter) return $"its bracket holds {names.Length} fighters, not {sNumFighter}";
        var table = ConfigDataManager.configFighter;
        if (table != null)
            foreach (var n in names)
                if (FighterIndex(n) < 0) return $"its bracket names '{n}', who is not in the fighter table";
        if (data.Round < 0 || data.Round > 4) return $"its round is {data.Round}";
        if (data.ResultList == null) return "it has no results list";
        int results = data.ResultList.Count, expected = _matchesBefore[data.Round];
        if (results != expected)
            return $"it holds {results} results where round {data.Round} needs {expected}";
        return null;
    }

    /// <summary>A bracket that cannot be played is dropped (the rest of the record, and the store's other
    /// records, stay), and the log says why.</summary>
    void CheckRecord()
    {
        var problem = RecordProblem();
        if (problem == null) return;
        Log.Warning($"[TournamentManager] The stored tournament is set aside: {problem}.");
        mSaveGameData.FighterListIndex = null;
        mSaveGameData.ResultList = null;
        mSaveGameData.Round = 0;
    }

    public void RegisterSaveData() => SaveGameManager.I.RegisterMandatoryData(SaveKey, this);

    // ---------------------------------------------------------------- reading the bracket

    public bool IsOnTournament() => mSaveGameData.FighterListIndex is { Length: sNumFighter };
    public bool IsCorrectData() => IsOnTournament() && mSaveGameData.ResultList != null;
    public int GetRound() => mSaveGameData.Round;
    public GameDifficult CurrentDifficult => mSaveGameData.CurrentDifficult;

    /// <summary>The player's fighter: always the last of the bracket.</summary>
    public string GetPlayerFighterName() => IsOnTournament() ? mSaveGameData.FighterListIndex[sNumFighter - 1] : null;

    /// <summary>The player's fighter by fighter-table index; −1 without a bracket or for a name the table lacks.</summary>
    public int GetPlayerFighterIndex()
    {
        var name = GetPlayerFighterName();
        return name == null ? -1 : FighterIndex(name);
    }

    /// <summary>True while the player's fighter is in the field of the current round (a champion stays alive).</summary>
    public bool IsPlayerAlive()
    {
        var list = GetFighterListAtRound(mSaveGameData.Round);
        var me = GetPlayerFighterName();
        return list != null && me != null && list.Contains(me);
    }

    /// <summary>A champion's reward at a difficulty, in tens (it pays coins or diamonds by difficulty).</summary>
    public int GetDiamondReward(GameDifficult difficult)
    {
        int d = Math.Clamp((int)difficult, 0, 3);
        var first = mSaveGameData.IsFirstWinMode;
        bool won = first != null && d < first.Count && first[d];
        return sReward[d, won ? 1 : 0];
    }

    /// <summary>The mode card's view of the prize: the reward of a difficulty.</summary>
    public static int DiamondRewardOf(GameDifficult difficult) => I.GetDiamondReward(difficult);

    // ---------------------------------------------------------------- joining and leaving

    /// <summary>A new bracket: fifteen different opponents drawn from the whole table, the player's fighter
    /// last (so its first opponent is entry 14), at round 0 of the game's difficulty. Saves.</summary>
    public void JoinTournament(string characterName)
    {
        var records = ConfigDataManager.configFighter.records;
        var pool = new List<string>(records.Count);
        for (int i = 0; i < records.Count; i++) pool.Add(records[i].name);
        pool.Remove(characterName);
        if (pool.Count < sNumFighter - 1)
        {
            Log.Error($"[TournamentManager] A bracket needs {sNumFighter} fighters; the table has {records.Count}.");
            return;
        }
        var names = new string[sNumFighter];
        for (int i = 0; i < sNumFighter - 1; i++)
        {
            int at = Rand.Range(0, pool.Count);
            names[i] = pool[at];
            pool.RemoveAt(at);
        }
        names[sNumFighter - 1] = characterName;
        var data = mSaveGameData;
        data.FighterListIndex = names;
        data.Round = 0;
        data.ResultList = new List<int>();
        data.CurrentDifficult = GameManager.I.gameDifficult;
        shownResults = 0;
        SaveGameManager.I.Save(true, false);
    }

    /// <summary>Gives the bracket up: no tournament runs any more. Saves.</summary>
    public void Surrender()
    {
        mSaveGameData.FighterListIndex = null;
        SaveGameManager.I.Save(true, false);
    }

    /// <summary>Records that a champion was paid at a difficulty: the next championship there pays the second
    /// column of <see cref="sReward"/>.</summary>
    public void MarkFirstWin(GameDifficult difficult)
    {
        var first = mSaveGameData.IsFirstWinMode ??= new List<bool>();
        while (first.Count < 4) first.Add(false);
        first[Math.Clamp((int)difficult, 0, 3)] = true;
    }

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
        var records = ConfigDataManager.configFighter?.records;
        if (records == null || name == null) return -1;
        for (int i = 0; i < records.Count; i++)
            if (records[i].name == name) return i;
        return -1;
    }
}
