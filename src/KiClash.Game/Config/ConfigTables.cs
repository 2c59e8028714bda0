namespace KiClash;

/// <summary>One stage: built from the template "Map/" + <see cref="prefab"/>.</summary>
public class ConfigBattleMapRecord
{
    public int id;
    /// <summary>Shown on the arcade and versus selection screens.</summary>
    public string name;
    public string prefab;
}

public class ConfigBattleMap : VxDataTable<ConfigBattleMapRecord> { }

/// <summary>One selectable fighter. Its position in the table is the fighter index used everywhere.</summary>
public class ConfigFighterRecord
{
    /// <summary>The fighter key: stored in the unlocked list, matched by rewards and gift codes.</summary>
    public string name;
    public string display_name;
    /// <summary>Skin of the shared rig shown in the menus.</summary>
    public string skin_name;
    /// <summary>Avatar and portrait picture name.</summary>
    public string image;
    /// <summary>Comma-separated level record names, lowest level first.</summary>
    public string level_data;
    public int ai_level;
    /// <summary>0: free, not listed in the shop; the shop sells for the absolute value; negative: not sold.</summary>
    public int unlock_price;
    public CurrencyType price_type;

    /// <summary>The level record names, split on ',' as written (no trimming).</summary>
    public string[] GetLevelData() => (level_data ?? "").Split(',');
}

public class ConfigFighter : VxDataTable<ConfigFighterRecord>
{
    /// <summary>Reads the table row by row, so one bad value costs no more than its own row's use: a value that does
    /// not read is named in a warning and keeps its default, except the price: a fighter whose price or price kind
    /// does not read is not sold (it stays as it is in the profile, owned or locked). A row that is not a record at all
    /// is kept in its place (every later fighter keeps its index) as a fighter still to come. Null, logged, when the
    /// text is not a table at all.</summary>
    public static ConfigFighter Read(string text, string path)
    {
        System.Text.Json.JsonDocument doc;
        try { doc = System.Text.Json.JsonDocument.Parse(text ?? "", new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (System.Text.Json.JsonException e)
        {
            KiClash.Engine.Log.Error($"Data table '{path}' is not JSON ({e.Message}); boot stops here.");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object
                || !root.TryGetProperty(nameof(records), out var rows) || rows.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                KiClash.Engine.Log.Error($"Data table '{path}' has no list of records; boot stops here.");
                return null;
            }
            var table = new ConfigFighter();
            if (root.TryGetProperty(nameof(primaryKeyName), out var key) && key.ValueKind == System.Text.Json.JsonValueKind.String)
                table.primaryKeyName = key.GetString();
            var failed = new List<string>();
            int i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                var record = new ConfigFighterRecord();
                failed.Clear();
                if (!KiClash.Engine.Json.FromJsonMembers(row.GetRawText(), record, failed))
                {
                    record.name = "";
                    record.unlock_price = -1;
                    record.price_type = CurrencyType.COMMING_SOON;
                    KiClash.Engine.Log.Warning($"Data table '{path}': row {i} is not a fighter record; it is kept as a fighter still to come.");
                }
                else if (failed.Count > 0)
                {
                    bool price = failed.Contains(nameof(ConfigFighterRecord.unlock_price)) || failed.Contains(nameof(ConfigFighterRecord.price_type));
                    if (price) record.unlock_price = -1;
                    KiClash.Engine.Log.Warning($"Data table '{path}': row {i} ({record.name}): {string.Join(", ", failed)} did not read" +
                        (price ? "; the fighter is not sold." : "; the defaults are used."));
                }
                table.records.Add(record);
                i++;
            }
            return table;
        }
    }

    /// <summary>The index of the fighter with this key (its name, any case), or -1.</summary>
    public int IndexOf(string key)
    {
        if (key == null) return -1;
        for (int i = 0; i < records.Count; i++)
            if (string.Equals(records[i].name, key, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

/// <summary>One opponent profile. Rates are percent chances per roll; ranges are distances in world units.</summary>
public class ConfigAIRecord
{
    public int id;
    /// <summary>Difficulty band (a <see cref="GameDifficult"/> value).</summary>
    public int diffcult;
    public float melee_range;
    public float defend_move_range;
    public float strong_atk_range;
    public int defend_rate;
    public int counter_atk_rate;
    public int counter_strong_atk_rate;
    public int counter_counter_rate;
    public int counter_block_rate;
    public int block_counter_rate;
    public int melee_rate;
    public int atk_combo_rate;
    public int atk_strong_rate;
    public int counter_tate;
    public int stop_atk_rate;
    public int dash_counter_rate;
    public int dash_atk_combo_rate;
    public int dash_atk_strong_rate;
    public int dash_atk_counter_rate;
    public int normal_skill_rate;
    public int super_skill_rate;
    public int charge_rate;
    public int transorm_rate;
    /// <summary>Seconds before an attack chosen from idle starts.</summary>
    public float action_delay;
}

public class ConfigAI : VxDataTable<ConfigAIRecord>
{
    /// <summary>Every profile of a difficulty, in table order (a new list each call).</summary>
    public List<ConfigAIRecord> GetAiLevel(int diffcult)
    {
        var list = new List<ConfigAIRecord>();
        if (records == null) return list;
        for (int i = 0; i < records.Count; i++)
            if (records[i] != null && records[i].diffcult == diffcult) list.Add(records[i]);
        return list;
    }

    public List<ConfigAIRecord> GetAiLevel(GameDifficult diffcult) => GetAiLevel((int)diffcult);
}

/// <summary>One (mode, difficulty) pair; <see cref="id"/> = mode + 6 × difficulty.</summary>
public class ConfigGameModeRecord
{
    public int id;
    /// <summary>The mode screen shows name + " MODE".</summary>
    public string name;
    /// <summary>Base reward in units of 10 coins.</summary>
    public int reward;
    public int limit_time;
    public string trainer_img;
    public string rule;
    public int difficult;

    public GameDifficult GetGameDifficult() => (GameDifficult)difficult;

    /// <summary>The id of the row for a mode and difficulty.</summary>
    public static int IdOf(GameMode mode, GameDifficult difficult) => (int)mode + 6 * (int)difficult;
}

public class ConfigGameMode : VxDataTable<ConfigGameModeRecord> { }

/// <summary>One daily task; row i fills slot i of the task panel, <see cref="id"/> keys the saved progress.</summary>
public class ConfigDailyMissionRecord
{
    /// <summary>A <see cref="DailyTaskType"/> value.</summary>
    public int id;
    public string desciption;
    public int target;
    /// <summary>Reward in units of 10 (20 on a doubled day).</summary>
    public int reward;
    public CurrencyType reward_type;
}

public class ConfigDailyMission : VxDataTable<ConfigDailyMissionRecord> { }
