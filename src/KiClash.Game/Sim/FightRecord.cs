/*
 * Holds the outcome of simulated fights and writes it as single-line JSON. Each side's MoveCounts
 * goes into a FightResult, and SimSummary.Add folds each result into running totals. Both ToJson
 * methods build their text by hand and nest the move counts through AppendJson, so the literal
 * keys and commas are the output format. SimSummary.Add does not touch seed, wallSeconds or
 * errors; whoever runs the fights sets them.
 */
using System.Globalization;
using System.Text;

namespace KiClash.Sim;

/// <summary>The moves one side used in a fight: how many times it entered each kind of move.</summary>
public struct MoveCounts
{
    /// <summary>
    /// A new counter also has to be added to Add and AppendJson, or it goes missing from the totals
    /// or the output.
    /// </summary>
    public int combo, strong, blast, dash, block, counter, charge, transform, ultimate, clash;

    /// <summary>Reads the state entries of a fighter (transforms and clashes are counted by the simulator).</summary>
    public void ReadStates(BaseCharacter f)
    {
        // Indexed by StateID, so the array must reach the highest id read here. The values are
        // assigned, not added: a second call replaces the first, and transform and clash keep what
        // they had.
        var n = f.statesEntered;
        combo = n[(int)StateID.AtkComboStateID];
        strong = n[(int)StateID.SuperMoveStateID];
        blast = n[(int)StateID.NormalMoveStateID];
        dash = n[(int)StateID.DashStateID];
        block = n[(int)StateID.BlockStateID];
        counter = n[(int)StateID.CounterStateID];
        charge = n[(int)StateID.ChargeEnergyStateID];
        ultimate = n[(int)StateID.UltimateMoveStateID];
    }

    /// <summary>
    /// Changes this struct in place, so call it on a field or variable; through a property it would
    /// change only a copy.
    /// </summary>
    public void Add(in MoveCounts o)
    {
        combo += o.combo; strong += o.strong; blast += o.blast; dash += o.dash; block += o.block;
        counter += o.counter; charge += o.charge; transform += o.transform; ultimate += o.ultimate; clash += o.clash;
    }

    /// <summary>
    /// Writes a complete object with no comma around it; the caller supplies the key and
    /// separators.
    /// </summary>
    public void AppendJson(StringBuilder sb)
    {
        sb.Append("{\"combo\":").Append(combo).Append(",\"strong\":").Append(strong).Append(",\"blast\":").Append(blast)
          .Append(",\"dash\":").Append(dash).Append(",\"block\":").Append(block).Append(",\"counter\":").Append(counter)
          .Append(",\"charge\":").Append(charge).Append(",\"transform\":").Append(transform)
          .Append(",\"ultimate\":").Append(ultimate).Append(",\"clash\":").Append(clash).Append('}');
    }
}

/// <summary>How one simulated fight went.</summary>
public struct FightResult
{
    /// <summary>
    /// These strings are both the values SimSummary.Add compares and the text written to the JSON.
    /// </summary>
    public const string PlayerWon = "player", NpcWon = "npc", Draw = "draw";

    public int number;
    public string player, npc;
    public int map;
    public GameMode mode;
    public GameDifficult difficulty;
    /// <summary><see cref="PlayerWon"/>, <see cref="NpcWon"/> or <see cref="Draw"/>.</summary>
    public string winner;
    public int frames;
    public double seconds;
    public int playerHp, playerMaxHp, npcHp, npcMaxHp;
    public MoveCounts playerMoves, npcMoves;

    public string ToJson()
    {
        var sb = new StringBuilder(512);
        sb.Append("{\"fight\":").Append(number);
        sb.Append(",\"player\":"); Str(sb, player);
        sb.Append(",\"npc\":"); Str(sb, npc);
        sb.Append(",\"map\":").Append(map);
        sb.Append(",\"mode\":\"").Append(mode.ToString()).Append('"');
        sb.Append(",\"difficulty\":\"").Append(difficulty.ToString()).Append('"');
        // Written without escaping, unlike the fighter names, so winner should be one of the three
        // constants.
        sb.Append(",\"winner\":\"").Append(winner).Append('"');
        sb.Append(",\"frames\":").Append(frames);
        sb.Append(",\"seconds\":").Append(Num(seconds));
        sb.Append(",\"playerHp\":").Append(playerHp).Append(",\"playerMaxHp\":").Append(playerMaxHp);
        sb.Append(",\"npcHp\":").Append(npcHp).Append(",\"npcMaxHp\":").Append(npcMaxHp);
        sb.Append(",\"playerMoves\":"); playerMoves.AppendJson(sb);
        sb.Append(",\"npcMoves\":"); npcMoves.AppendJson(sb);
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 3.14159 gives 3.142 and 2.0 gives
    /// 2. The invariant culture keeps the decimal separator a point, as JSON requires, whatever the
    /// machine's locale.
    /// </summary>
    internal static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    internal static void Str(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s ?? "")
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
    }
}

/// <summary>The totals of a run of simulated fights.</summary>
public sealed class SimSummary
{
    public int seed;
    public int fights, playerWins, npcWins, draws;
    /// <summary>
    /// A long, because the int frame counts of many fights are summed here.
    /// </summary>
    public long frames;
    public double gameSeconds, wallSeconds;
    public int errors;
    public MoveCounts playerMoves, npcMoves;

    /// <summary>Simulated frames per wall-clock second.</summary>
    public double fps => wallSeconds > 0 ? frames / wallSeconds : 0;

    public void Add(in FightResult r)
    {
        fights++;
        if (r.winner == FightResult.PlayerWon) playerWins++;
        else if (r.winner == FightResult.NpcWon) npcWins++;
        else draws++;
        frames += r.frames;
        gameSeconds += r.seconds;
        playerMoves.Add(r.playerMoves);
        npcMoves.Add(r.npcMoves);
    }

    public string ToJson()
    {
        var sb = new StringBuilder(512);
        // The summary key tells this object apart from a fight's, which starts with a fight key.
        sb.Append("{\"summary\":true,\"seed\":").Append(seed).Append(",\"fights\":").Append(fights);
        sb.Append(",\"playerWins\":").Append(playerWins).Append(",\"npcWins\":").Append(npcWins).Append(",\"draws\":").Append(draws);
        sb.Append(",\"frames\":").Append(frames).Append(",\"gameSeconds\":").Append(FightResult.Num(gameSeconds));
        // The cast drops the fraction, so 1234.9 is written as 1234; with no wall time recorded,
        // fps is 0.
        sb.Append(",\"wallSeconds\":").Append(FightResult.Num(wallSeconds)).Append(",\"fps\":").Append(((long)fps).ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"errors\":").Append(errors);
        sb.Append(",\"playerMoves\":"); playerMoves.AppendJson(sb);
        sb.Append(",\"npcMoves\":"); npcMoves.AppendJson(sb);
        return sb.Append('}').ToString();
    }
}
