using System.Diagnostics;
using BarnGuard.Host;
using Debug = BarnGuard.Host.Debug;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BarnGuard.App;

/// <summary>What a run measured: frame times, allocation and collections, errors. Written as one JSON object.</summary>
public sealed class RunStats
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    // fixed-size histograms, so a run of any length keeps the same memory
    readonly TimeHistogram frameMs = new(), drawMs = new();
    // sampled frames: our drawing up to handing it to the GPU, and the same frame drawn with raylib alone
    readonly TimeHistogram drawSubmitMs = new(), plainRaylibMs = new();
    // The game's speed against real time in two stretches of game time: the first minute, when much of the code is
    // still compiled quickly rather than well, and minutes two to five, when it has settled.
    static readonly (string name, int from, int to)[] stretches = { ("Minute1", 0, 3600), ("Minutes2To5", 3600, 18000) };
    readonly double[] stretchWallMs = new double[2];
    readonly int[] stretchFrames = new int[2];
    readonly long[] stretchInPlay = new long[2];
    long inPlaySum;
    int inPlayPeak, inPlaySamples;
    long allocatedAtStart;
    int gen0, gen1, gen2;
    readonly int errorsAtStart;
    public int Frames;
    public double GameSeconds;

    /// <summary>Extra figures a game adds (waves won and lost, score, scene).</summary>
    public readonly Dictionary<string, Func<JsonNode?>> Extra = new();

    public RunStats()
    {
        allocatedAtStart = GC.GetTotalAllocatedBytes(true);
        gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
        errorsAtStart = Debug.ErrorCount;
    }

    /// <summary>Allocation and collections count from the first frame on; errors count from boot.</summary>
    public void StartFrames()
    {
        allocatedAtStart = GC.GetTotalAllocatedBytes(true);
        gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
    }

    public void AddFrame(double ms) => frameMs.Add(ms);
    public void AddDraw(double ms) => drawMs.Add(ms);

    /// <summary>
    /// One turn of the frame loop: the logic frames it ran from frame <paramref name="first"/> on, and the wall time of all
    /// its work (logic, drawing, sound), counted in the stretch its first frame falls in.
    /// </summary>
    public void AddLoop(int first, int frames, double wallMs)
    {
        for (int i = 0; i < stretches.Length; i++)
        {
            if (first < stretches[i].from || first >= stretches[i].to) continue;
            stretchWallMs[i] += wallMs;
            stretchFrames[i] += frames;
        }
    }

    /// <summary>Raiders in play after logic frame <paramref name="frame"/>.</summary>
    public void SampleInPlay(int frame, int count)
    {
        inPlaySum += count;
        inPlaySamples++;
        if (count > inPlayPeak) inPlayPeak = count;
        for (int i = 0; i < stretches.Length; i++)
            if (frame >= stretches[i].from && frame < stretches[i].to) stretchInPlay[i] += count;
    }
    public void AddDrawComparison(double oursMs, double plainMs)
    {
        drawSubmitMs.Add(oursMs);
        plainRaylibMs.Add(plainMs);
    }

    static (double mean, double p99) Summary(TimeHistogram h) => (h.Mean, h.Percentile(0.99));

    public JsonObject ToJson()
    {
        long allocated = GC.GetTotalAllocatedBytes(true) - allocatedAtStart;
        var (fm, fp) = Summary(frameMs);
        var (dm, dp) = Summary(drawMs);
        var o = new JsonObject
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(GameSeconds, 4),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 4),
            ["frameMsMean"] = Math.Round(fm, 4),
            ["frameMsP99"] = Math.Round(fp, 4),
            // the typical frame, without the few that load a scene or make a wave's raiders
            ["frameMsMedian"] = Math.Round(frameMs.Percentile(0.5), 4),
            ["drawMsMean"] = Math.Round(dm, 4),
            ["drawMsP99"] = Math.Round(dp, 4),
            ["allocatedBytes"] = allocated,
            ["allocatedBytesPerFrame"] = Frames > 0 ? allocated / Frames : 0,
            ["gen0Collections"] = GC.CollectionCount(0) - gen0,
            ["gen1Collections"] = GC.CollectionCount(1) - gen1,
            ["gen2Collections"] = GC.CollectionCount(2) - gen2,
            ["errorsLogged"] = Debug.ErrorCount - errorsAtStart,
        };
        if (drawSubmitMs.Count > 0)
        {
            var (sm, sp) = Summary(drawSubmitMs);
            var (pm, _) = Summary(plainRaylibMs);
            o["drawSubmitMsMean"] = Math.Round(sm, 4);
            o["drawSubmitMsP99"] = Math.Round(sp, 4);
            o["plainRaylibMsMean"] = Math.Round(pm, 4);
            o["drawVsPlainRaylib"] = pm > 0 ? Math.Round(sm / pm, 3) : 0;
        }
        if (inPlaySamples > 0)
        {
            o["raidersInPlayMean"] = Math.Round(inPlaySum / (double)inPlaySamples, 2);
            o["raidersInPlayPeak"] = inPlayPeak;
        }
        for (int i = 0; i < stretches.Length; i++)
        {
            if (stretchFrames[i] == 0) continue;
            var name = stretches[i].name;
            // game seconds per wall second: 200 means a frame's work takes a two-hundredth of its 1/60 s
            o["realTimeFactor" + name] = stretchWallMs[i] > 0 ? Math.Round(stretchFrames[i] / 60.0 / (stretchWallMs[i] / 1000), 1) : 0;
            o["frames" + name] = stretchFrames[i];
            if (inPlaySamples > 0) o["raidersInPlayMean" + name] = Math.Round(stretchInPlay[i] / (double)stretchFrames[i], 2);
        }
        foreach (var (k, v) in Extra) o[k] = v();
        return o;
    }

    /// <summary>Writes the summary; false (and logged) when the file cannot be written.</summary>
    public bool TryWrite(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"the run's summary cannot be written to {path}: {e.Message}");
            return false;
        }
    }
}
