/*
 * Builds the episode JSON in memory and writes it under the output folder, one subfolder per
 * preset. Main walks Plans.All and gives every episode its own seeded Random. EpisodeWriter.Write
 * then turns the plan into one brick layout and one enemy layout per level, and Episode joins them
 * into a single JSON text. That Random is shared by all levels of the episode, so the number and
 * order of draws are part of the result: one draw more or less shifts what follows. Grid hands out
 * free cells for bricks and front enemies, while siege units get free positions behind the bricks.
 */
using System.Globalization;
using System.Text;

namespace BrickBrigade.Tools.LayoutGen;

/// <summary>
/// Writes the episode files of content/episodes from a seed and a difficulty curve per episode.
/// The output is committed and reviewed like code; run again only to regenerate on purpose:
///   dotnet run --project tools/LayoutGen -- content/episodes
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "episodes");
        foreach (PresetPlan preset in Plans.All)
        {
            string dir = Path.Combine(outDir, preset.Folder);
            Directory.CreateDirectory(dir);
            // Clears the folder first so that a preset cut from six episodes to five leaves no old
            // episode06.json behind. Any other .json kept directly in that folder goes too.
            foreach (string old in Directory.GetFiles(dir, "*.json")) File.Delete(old);
            for (int e = 0; e < preset.Episodes.Length; e++)
            {
                EpisodePlan plan = preset.Episodes[e];
                // Seeds run 7000 to 7005 for preset0 and 11000 to 11004 for preset1, so a change
                // to one episode's plan leaves the layouts of the others alone.
                var rng = new Random(preset.Seed * 1000 + e);
                string json = EpisodeWriter.Write(plan, rng);
                File.WriteAllText(Path.Combine(dir, $"episode{e + 1:00}.json"), json);
            }
        }
        File.WriteAllText(Path.Combine(outDir, "test_episode.json"), EpisodeWriter.WriteTestEpisode());
        Console.WriteLine("episodes written to " + Path.GetFullPath(outDir));
        return 0;
    }
}

/// <summary>
/// EnemyColor must be one leading character and then hex digits, as Hex skips the first character
/// unread. Theme, EnemyColor and Music are only copied to the output; Levels and the two
/// difficulties shape the layouts.
/// </summary>
public sealed record EpisodePlan(int Theme, string EnemyColor, int Music, int Levels, float DifficultyStart, float DifficultyEnd);

/// <summary>
/// Folder must differ between presets, since Main empties it before writing and a shared one would
/// lose the earlier preset's episodes.
/// </summary>
public sealed record PresetPlan(string Folder, int Seed, EpisodePlan[] Episodes);

/// <summary>
/// Array position matters: the index gives both the file number and the seed, so inserting an
/// episode changes the layouts of those after it in the same preset.
/// </summary>
public static class Plans
{
    // Themes: Desert 0, Lumber 1, Future 2, Aqua 3, Western 4, Fire 5. Music: BATTLE_THEME_1..3 = 20..22.
    public static readonly PresetPlan[] All =
    {
        new("preset0", 7, new EpisodePlan[]
        {
            new(0, "#d9483b", 20, 12, 0.15f, 0.8f),
            new(1, "#8f5a2a", 21, 12, 1.4f, 2.2f),
            new(2, "#7a3fd1", 22, 12, 1.6f, 2.7f),
            new(3, "#2a7fb8", 20, 12, 2.3f, 3.4f),
            new(4, "#b8862a", 21, 12, 3.0f, 4.1f),
            new(5, "#e0621f", 22, 12, 3.6f, 4.8f),
        }),
        // A shorter, steeper set the publisher can switch to with the remote "level_preset" = 1.
        new("preset1", 11, new EpisodePlan[]
        {
            new(0, "#c73a3a", 20, 10, 0.2f, 1.4f),
            new(4, "#a8782a", 21, 10, 1.2f, 2.4f),
            new(3, "#2f6fa8", 22, 10, 2.2f, 3.4f),
            new(2, "#6f3fc1", 20, 10, 3.0f, 4.2f),
            new(5, "#d9541b", 21, 10, 3.8f, 5.0f),
        }),
    };
}

/// <summary>Places bricks and enemies on a grid so nothing overlaps, growing with difficulty.</summary>
public static class EpisodeWriter
{
    // Field offsets from the level origin (world units, y toward the enemy's back line).
    private const float MinX = -2.2f, MaxX = 2.2f;
    private const float BrickMinY = 1.2f, BrickMaxY = 3.3f;
    /// <summary>
    /// With 0.35 cells the front rows fall at 0, 0.35 and 0.7, so the upper bound itself is not
    /// used.
    /// </summary>
    private const float EnemyMinY = 0.0f, EnemyMaxY = 1.0f;
    private const float CellW = 0.55f, CellH = 0.35f;

    /// <summary>
    /// The numbers are what Layout writes into "types"; the names never reach the JSON, so
    /// renumbering a member changes the output.
    /// </summary>
    private enum Kind
    {
        BLOCK = 200, BLOCK_SHORT = 201, BLOCK_FENCE = 202, BLOCK_CAR = 203,
        BLOCK_HOUSE = 204, BLOCK_L = 205, BLOCK_VER = 206, BLOCK_P = 207,
        E1_Warrior = 52, E2_Tower = 53, E3_Archer = 54, E4_Axe = 55, E5_Onager = 56, E6_Scorpion = 57, E7_Hammer = 58,
    }

    private readonly record struct Placed(Kind Kind, float X, float Y, float Scale, float RotZ);

    public static string Write(EpisodePlan plan, Random rng)
    {
        var blocks = new List<string>();
        var enemies = new List<string>();
        for (int level = 0; level < plan.Levels; level++)
        {
            // Runs from 0 at the first level to 1 at the last, so both ends of the difficulty
            // range are reached. A single level would divide zero by zero, hence the special case,
            // which uses DifficultyStart.
            float t = plan.Levels == 1 ? 0f : (float)level / (plan.Levels - 1);
            float d = plan.DifficultyStart + (plan.DifficultyEnd - plan.DifficultyStart) * t;
            // Bricks must draw before Enemies, as both advance the same rng.
            blocks.Add(Layout(Bricks(d, rng), withScaleAndRotation: true));
            enemies.Add(Layout(Enemies(d, level, plan.Levels, rng), withScaleAndRotation: false));
        }
        return Episode(plan, blocks, enemies);
    }

    public static string WriteTestEpisode()
    {
        // One of every enemy kind and a few bricks of every kind, for the developer menu's test battles.
        var bricks = new List<Placed>();
        int i = 0;
        foreach (Kind k in new[] { Kind.BLOCK, Kind.BLOCK_SHORT, Kind.BLOCK_FENCE, Kind.BLOCK_CAR, Kind.BLOCK_HOUSE, Kind.BLOCK_L, Kind.BLOCK_VER, Kind.BLOCK_P })
        {
            // Four to a row: x is -1.9, -0.7, 0.5 or 1.7, and integer division puts the second
            // four at y 2.6 instead of 1.7.
            bricks.Add(new Placed(k, MinX + 0.3f + (i % 4) * 1.2f, BrickMinY + 0.5f + (i / 4) * 0.9f, 1f, 0f));
            i++;
        }
        var enemies = new List<Placed>();
        i = 0;
        foreach (Kind k in new[] { Kind.E1_Warrior, Kind.E2_Tower, Kind.E3_Archer, Kind.E4_Axe, Kind.E5_Onager, Kind.E6_Scorpion, Kind.E7_Hammer })
        {
            enemies.Add(new Placed(k, MinX + 0.2f + i * 0.68f, EnemyMinY + (i % 2) * 0.5f, 1f, 0f));
            i++;
        }
        var b = new List<string>();
        var e = new List<string>();
        // This bound sets how many levels are written; Episode does not read the plan's Levels.
        for (int level = 0; level < 3; level++)
        {
            b.Add(Layout(bricks, true));
            e.Add(Layout(enemies, false));
        }
        return Episode(new EpisodePlan(0, "#d9483b", 20, 3, 0f, 0f), b, e);
    }

    private static List<Placed> Bricks(float d, Random rng)
    {
        var grid = new Grid(BrickMinY, BrickMaxY);
        var list = new List<Placed>();
        int structures = 1 + (int)MathF.Round(d * 1.2f);
        // A cap on bricks, and also the target the filler loop reaches while cells last. At d = 2
        // there are 3 structures and a budget of 12.
        int budget = 3 + (int)MathF.Round(d * 4.5f);
        for (int s = 0; s < structures && list.Count < budget; s++)
        {
            Kind[] pattern = PickStructure(d, rng);
            // The upper bound of Next is exclusive, so a pattern of 4 on 9 columns starts at 0 to
            // 5 and its last brick stays inside.
            int col = rng.Next(0, grid.Cols - pattern.Length + 1);
            int row = rng.Next(0, grid.Rows);
            for (int k = 0; k < pattern.Length && list.Count < budget; k++)
            {
                // A taken cell sends the brick to any free one, so a structure can be split up.
                // The break is reached only when the grid is full.
                if (!grid.TryTake(col + k, row, out float x, out float y) && !grid.TryTakeAny(rng, out x, out y)) break;
                float scale = pattern[k] == Kind.BLOCK_HOUSE ? 1.1f : rng.Next(0, 5) == 0 ? 0.85f : 1f;
                // Fences alone draw here: a third of them tilt, half of those each way. The short
                // circuit means other kinds use up no number.
                float rot = pattern[k] == Kind.BLOCK_FENCE && rng.Next(0, 3) == 0 ? (rng.Next(0, 2) == 0 ? 8f : -8f) : 0f;
                list.Add(new Placed(pattern[k], x, y, scale, rot));
            }
        }
        // Small structures leave budget over: three single houses at d = 2 leave nine bricks to
        // scatter here.
        while (list.Count < budget && grid.TryTakeAny(rng, out float fx, out float fy))
            list.Add(new Placed(d < 1f ? Kind.BLOCK_SHORT : Kind.BLOCK, fx, fy, 1f, 0f));
        return list;
    }

    private static Kind[] PickStructure(float d, Random rng)
    {
        var options = new List<Kind[]>
        {
            new[] { Kind.BLOCK, Kind.BLOCK, Kind.BLOCK },
            new[] { Kind.BLOCK_SHORT, Kind.BLOCK_SHORT },
            new[] { Kind.BLOCK_FENCE, Kind.BLOCK_FENCE, Kind.BLOCK_FENCE, Kind.BLOCK_FENCE },
        };
        // Each threshold adds to the pool and removes nothing, so the choice stays even among 3
        // patterns below 0.5 and 8 from 2.5 on. The order decides which pattern a drawn index
        // means.
        if (d >= 0.5f) options.Add(new[] { Kind.BLOCK_CAR, Kind.BLOCK });
        if (d >= 1.0f) options.Add(new[] { Kind.BLOCK_HOUSE });
        if (d >= 1.5f) options.Add(new[] { Kind.BLOCK_VER, Kind.BLOCK_L, Kind.BLOCK_VER });
        if (d >= 2.0f) options.Add(new[] { Kind.BLOCK_P, Kind.BLOCK, Kind.BLOCK_P });
        if (d >= 2.5f) options.Add(new[] { Kind.BLOCK_HOUSE, Kind.BLOCK_CAR, Kind.BLOCK_HOUSE });
        return options[rng.Next(options.Count)];
    }

    private static List<Placed> Enemies(float d, int level, int levels, Random rng)
    {
        var grid = new Grid(EnemyMinY, EnemyMaxY);
        var kinds = new List<(Kind kind, float from)>
        {
            (Kind.E1_Warrior, 0f), (Kind.E3_Archer, 0.4f), (Kind.E4_Axe, 0.9f), (Kind.E2_Tower, 1.4f),
            (Kind.E5_Onager, 1.9f), (Kind.E6_Scorpion, 2.5f), (Kind.E7_Hammer, 3.0f),
        };
        // FindAll keeps the order, so with thresholds ascending the last entry is the newest kind.
        // The 0 threshold keeps the list from being empty as long as d is not negative.
        var open = kinds.FindAll(k => d >= k.from);
        // At d = 2 this gives 5 enemies, and 6 on the episode's last level. It is an upper bound,
        // as a full front grid ends the loop early.
        int count = 2 + (int)MathF.Round(d * 1.6f) + (level == levels - 1 ? 1 : 0);
        var list = new List<Placed>();
        // Second draws for the back line only, so a level whose siege units already stand apart keeps
        // exactly the layout it had.
        var spare = new Random(level * 7919 + count);
        for (int i = 0; i < count; i++)
        {
            // The newest kind shows up less often than the ones the player already knows.
            Kind kind = open[Math.Min(open.Count - 1, (int)(Math.Pow(rng.NextDouble(), 1.6) * open.Count))].kind;
            // Static and siege kinds stand behind the brick line; the rest hold the front.
            bool back = kind is Kind.E2_Tower or Kind.E5_Onager or Kind.E6_Scorpion;
            float x, y;
            if (back)
            {
                x = MinX + (float)rng.NextDouble() * (MaxX - MinX);
                y = BrickMaxY + 0.35f + (float)rng.NextDouble() * 0.3f;
                // Towers do not move, so two drawn on one spot would stay stacked: draw again until apart,
                // or, on a crowded back line, take the draw with the most room.
                float room = Room(list, x, y);
                // A candidate replaces the position only if it has more room, so room never
                // shrinks: from 0.2, draws of 0.1, 0.4 and 0.6 are skipped, taken, and taken as
                // the last. Using spare keeps the retries from shifting later rng draws.
                for (int tries = 0; tries < 64 && room < BackSpacing; tries++)
                {
                    float cx = MinX + (float)spare.NextDouble() * (MaxX - MinX);
                    float cy = BrickMaxY + 0.35f + (float)spare.NextDouble() * 0.3f;
                    float r = Room(list, cx, cy);
                    if (r > room) (x, y, room) = (cx, cy, r);
                }
            }
            else if (!grid.TryTakeAny(rng, out x, out y)) break;
            list.Add(new Placed(kind, x, y, 1f, 0f));
        }
        return list;
    }

    // Siege units are up to 0.3 in radius; keep their centres about a body apart.
    private const float BackSpacing = 0.55f;

    /// <summary>Distance from (x, y) to the nearest siege unit already on the back line.</summary>
    private static float Room(List<Placed> placed, float x, float y)
    {
        // With no siege unit placed yet this comes back unchanged, so the first one never needs a
        // retry.
        float best = float.MaxValue;
        foreach (Placed p in placed)
        {
            if (p.Kind is not (Kind.E2_Tower or Kind.E5_Onager or Kind.E6_Scorpion)) continue;
            best = MathF.Min(best, MathF.Sqrt((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y)));
        }
        return best;
    }

    /// <summary>
    /// Cells are never given back, so each level builds a new grid for its bricks and another for
    /// its enemies.
    /// </summary>
    private sealed class Grid
    {
        private readonly bool[,] _taken;
        private readonly float _minY;

        public Grid(float minY, float maxY)
        {
            _minY = minY;
            // The + 1 counts both edges: 4.4 / 0.55 is 8 steps, hence 9 columns from -2.2 to 2.2.
            Cols = (int)((MaxX - MinX) / CellW) + 1;
            Rows = (int)((maxY - minY) / CellH) + 1;
            _taken = new bool[Cols, Rows];
        }

        public int Cols { get; }
        public int Rows { get; }

        /// <summary>
        /// Outside the grid counts as taken and returns false instead of throwing; x and y are then
        /// 0 and mean nothing.
        /// </summary>
        public bool TryTake(int c, int r, out float x, out float y)
        {
            x = y = 0f;
            if (c < 0 || c >= Cols || r < 0 || r >= Rows || _taken[c, r]) return false;
            _taken[c, r] = true;
            x = MathF.Round((MinX + c * CellW) * 100f) / 100f;
            y = MathF.Round((_minY + r * CellH) * 100f) / 100f;
            return true;
        }

        public bool TryTakeAny(Random rng, out float x, out float y)
        {
            for (int tries = 0; tries < 64; tries++)
                if (TryTake(rng.Next(Cols), rng.Next(Rows), out x, out y)) return true;
            // Random tries can keep missing the last free cells, so this scan settles it: false
            // comes back only when the grid is full.
            for (int c = 0; c < Cols; c++)
                for (int r = 0; r < Rows; r++)
                    if (TryTake(c, r, out x, out y)) return true;
            x = y = 0f;
            return false;
        }
    }

    /// <summary>
    /// The arrays are matched by index, so all must follow the order of items. Without scale and
    /// rotation the last two are still written, but empty.
    /// </summary>
    private static string Layout(List<Placed> items, bool withScaleAndRotation)
    {
        var sb = new StringBuilder();
        sb.Append("{\"types\":[");
        sb.AppendJoin(",", items.ConvertAll(p => ((int)p.Kind).ToString(CultureInfo.InvariantCulture)));
        sb.Append("],\"localPositions\":[");
        sb.AppendJoin(",", items.ConvertAll(p => $"{{\"x\":{F(p.X)},\"y\":{F(p.Y)}}}"));
        sb.Append("],\"localScales\":[");
        if (withScaleAndRotation) sb.AppendJoin(",", items.ConvertAll(p => $"{{\"x\":{F(p.Scale)},\"y\":{F(p.Scale)},\"z\":1}}"));
        sb.Append("],\"rotationEulers\":[");
        if (withScaleAndRotation) sb.AppendJoin(",", items.ConvertAll(p => $"{{\"x\":0,\"y\":0,\"z\":{F(p.RotZ)}}}"));
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>
    /// Entry n of blocks and entry n of enemies belong to the same level, so both lists must be
    /// filled in step.
    /// </summary>
    private static string Episode(EpisodePlan plan, List<string> blocks, List<string> enemies)
    {
        (float r, float g, float b) = Hex(plan.EnemyColor);
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"EnemyColor\": {{\"r\": {F(r)}, \"g\": {F(g)}, \"b\": {F(b)}, \"a\": 1}},\n");
        sb.Append($"  \"Theme\": {plan.Theme},\n");
        sb.Append($"  \"chapterTheme\": {plan.Music},\n");
        sb.Append("  \"blockDatas\": [\n    ").AppendJoin(",\n    ", blocks).Append("\n  ],\n");
        sb.Append("  \"enemyDatas\": [\n    ").AppendJoin(",\n    ", enemies).Append("\n  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static (float, float, float) Hex(string hex)
    {
        // "#d9483b" parses to bytes 217, 72 and 59, which F later writes as 0.851, 0.282 and
        // 0.231. Text that is not hex throws.
        int v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>
    /// The invariant culture keeps the decimal sign a point, as JSON needs; trailing zeros are
    /// dropped, so 1f becomes "1".
    /// </summary>
    private static string F(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
}
