using KiClash.Content;

namespace KiClash;

/// <summary>
/// Whether every fighter is whole: its row in the fighter table (which is also its roster entry), a level record
/// for every level the row names, and a look record with a look for its menu skin and for every level's skin;
/// and the other way round, every look record reads, every look belongs to a fighter of the table and is worn
/// by one of its levels.
/// </summary>
public static class RosterCheck
{
    /// <summary>What is missing or wrong, one line each; empty when every fighter is complete. A level record that
    /// does not load is also logged by the loader.</summary>
    public static List<string> Problems()
    {
        var problems = new List<string>();
        var rows = Roster.table.records;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var worn = new HashSet<string>(StringComparer.Ordinal);
        var levelNames = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r == null) { problems.Add($"row {i} of the fighter table is empty"); continue; }
            string who = string.IsNullOrWhiteSpace(r.name) ? $"row {i}" : r.name;
            if (string.IsNullOrWhiteSpace(r.name)) problems.Add($"{who}: no fighter key");
            else if (!names.Add(r.name)) problems.Add($"{who}: in the fighter table twice");
            if (string.IsNullOrWhiteSpace(r.display_name)) problems.Add($"{who}: no name to show");
            if (string.IsNullOrWhiteSpace(r.image)) problems.Add($"{who}: no picture name");
            if (r.name != null && Roster.Find(r.name)?.record != r) problems.Add($"{who}: not in the roster");
            if (FighterStyles.Find(r.skin_name) == null) problems.Add($"{who}: no look for its menu skin '{r.skin_name}'");

            var levels = r.GetLevelData();
            for (int l = 0; l < levels.Length; l++)
            {
                string level = levels[l];
                if (string.IsNullOrWhiteSpace(level)) { problems.Add($"{who}: level {l + 1} has no name in '{r.level_data}'"); continue; }
                levelNames.Add(level);
                var info = CharacterInfo.Authored(level);
                if (info == null) { problems.Add($"{who}: level '{level}' does not load"); continue; }
                if (info.fighterName != level) problems.Add($"{who}: level '{level}' calls itself '{info.fighterName}'");
                worn.Add(info.animatorController ?? "");
                if (FighterStyles.Find(info.animatorController) == null)
                    problems.Add($"{who}: level '{level}' wears skin '{info.animatorController}', which has no look");
            }
        }

        foreach (var p in FighterStyles.problems) problems.Add(p);
        foreach (var style in FighterStyles.all)
        {
            if (!names.Contains(style.fighter ?? ""))
                problems.Add($"look '{style.skin}': its fighter '{style.fighter}' is not in the fighter table");
            else if (!worn.Contains(style.skin))
                problems.Add($"look '{style.skin}' of '{style.fighter}': no level wears it");
        }

        foreach (var ultra in Roster.ultraFighters)
            if (!levelNames.Contains(ultra)) problems.Add($"ultra form '{ultra}' is no fighter's level");
        return problems;
    }
}
