/*
 * Builds the game and the bare window program, runs them as child processes, and prints the
 * medians only when all runs are over. Measure stores each run in the shared runs dictionary under
 * a build prefix plus a run name, such as "nowheadless" or "beforerace600"; Seconds, Peak and
 * Parsed look it up again by that name. A name that was not measured makes the lookup throw, so
 * the display, withLevelAll and before conditions around the printing must match those around the
 * measuring, and at least one round is needed.
 */
using System.Diagnostics;
using System.Globalization;
using Startup.Bench;
using static BenchHarness;

// Start-up, memory and whole-process speed of the built game (Release), each run a fresh process
// with a fresh data dir, the variants taking turns round by round, against a bare Raylib-cs
// program that opens the same window and draws a few shapes. Windowed figures need a display
// (xvfb-run); the headless ones do not. Prints each figure beside its goal; exits 1 only when a
// run failed.
const int HEADLESS_RACE_FRAMES = 3600;
// The run names bare600 and race600 are fixed text and do not follow this count; the printed
// labels do.
const int WINDOWED_RACE_FRAMES = 600;
var rounds = ReadOption(args, "--rounds", 3);
var level = ReadOption(args, "--level", 1);
var withLevelAll = !args.Contains("--no-level-all");
var root = RepositoryRoot();
foreach (var project in new[] { "src/App/App.csproj", "bench/BareWindow/BareWindow.csproj" })
{
    // The output is read to its end before the wait, because a child that fills an unread pipe
    // blocks and would never exit. The text is dropped; the exit code alone decides.
    using var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(root, project)]) { RedirectStandardOutput = true })!;
    build.StandardOutput.ReadToEnd();
    build.WaitForExit();
    // Stopping here keeps a binary left from an earlier build from being measured as the current
    // one.
    if (build.ExitCode != 0)
    {
        Console.Error.WriteLine($"Startup.Bench: building {project} failed");
        return 1;
    }
}
var game = Path.Combine(root, "src/App/bin/Release/net10.0/spikeroll");
var bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow");
var content = Path.Combine(root, "content");
// The option is an index from 0 while the folders count from 1: the default index 1 reads
// LevelData/2/reference.input.
var raceInput = Path.Combine(content, "LevelData", (level + 1).ToString(CultureInfo.InvariantCulture), "reference.input");
var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
var failed = false;

// An earlier build (a copy of its bin/Release/net10.0 folder) runs beside this one, round by round, so a change shows as before and after.
var beforeAt = Array.IndexOf(args, "--before");
// A --before with nothing after it counts as absent. A relative folder is resolved against the
// current directory, not the repository root.
var before = beforeAt >= 0 && beforeAt + 1 < args.Length ? Path.Combine(Path.GetFullPath(args[beforeAt + 1]), "spikeroll") : null;
if (before != null && !File.Exists(before))
{
    Console.Error.WriteLine($"Startup.Bench: no game at {before}");
    return 1;
}
// The first item of each pair is the prefix of the run names, which GameLine spells out again as
// "now" and "before"; change them together.
var games = before != null ? new[] { ("before", before), ("now", game) } : new[] { ("now", game) };

var runs = new Dictionary<string, List<ProcessRun>>();
// A run that exits non-zero is still added to its list, so the lookups find its name and the
// remaining runs go on; the failed flag carries the failure to the exit code.
ProcessRun Measure(string name, string program, params string[] programArgs)
{
    var run = ProcessRun.Of(program, programArgs);
    if (run.ExitCode != 0)
    {
        failed = true;
        Console.Error.WriteLine($"{name}: exit {run.ExitCode}\n{run.Output}");
    }
    if (!runs.TryGetValue(name, out var list))
    {
        runs[name] = list = new List<ProcessRun>();
    }
    list.Add(run);
    return run;
}
string FreshDataDir() => Directory.CreateTempSubdirectory("spikeroll-bench-").FullName;
// Each call makes a new data directory, so call it once per run: a reused argument array would let
// one run see the files another saved.
string[] Race(int frames, params string[] more) =>
    [.. more, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture), "--race-input", raceInput, "--data-dir", FreshDataDir()];

for (var round = 0; round < rounds; round++)
{
    if (display)
    {
        Measure("bare1", bare, "--frames", "1");
        foreach (var (build, program) in games)
        {
            Measure(build + "game1", program, "--frames", "1", "--data-dir", FreshDataDir());
            // The "first frame shown" and "start screen up" times are later parsed from this run,
            // not from the one-frame run above.
            Measure(build + "gameStart", program, "--frames", "30", "--verbose", "--data-dir", FreshDataDir());
        }
        Measure("bare600", bare, "--frames", WINDOWED_RACE_FRAMES.ToString(CultureInfo.InvariantCulture));
        foreach (var (build, program) in games)
        {
            Measure(build + "race600", program, Race(WINDOWED_RACE_FRAMES));
        }
    }
    foreach (var (build, program) in games)
    {
        Measure(build + "headless", program, Race(HEADLESS_RACE_FRAMES, "--headless"));
    }
}
// This runs once per build, outside the rounds, so its median is that single run's figure.
if (withLevelAll)
{
    foreach (var (build, program) in games)
    {
        Measure(build + "levelAll", program, "level", "--all", "--content", content);
    }
}

double Seconds(string name) => Median(runs[name].Select(run => run.Seconds).ToList());
double Peak(string name) => Median(runs[name].Select(run => run.PeakMegabytes).ToList());
// The number is taken from each run first and the median is of those numbers. The text passed as
// after is a space unless the caller gives another, as level --all does.
double Parsed(string name, string prefix, string after = " ") => Median(runs[name].Select(run => run.NumberAfter(prefix, after)).ToList());
// Negative widths pad on the right to line the columns up; a longer text is not cut but pushes the
// rest along.
void Line(string what, string figures, string verdict = "") =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-34} {figures,-22} {verdict}"));
// A game figure: this build's, then the earlier build's in brackets when there is one.
void GameLine(string what, string run, Func<string, string> figures, Func<string, string> verdict)
{
    // Both delegates receive the full run name, so one pair of lambdas formats either build:
    // "game1" becomes "nowgame1" here and "beforegame1" below.
    Line(what, figures("now" + run), verdict("now" + run));
    if (before != null)
    {
        Line("  before", figures("before" + run), verdict("before" + run));
    }
}

Console.WriteLine($"Start-up and memory of the Release build, median of {rounds} rounds, each run a fresh process and data dir (level index {level}):");
if (before != null)
{
    Console.WriteLine($"  each game line is this build; the line under it, the build in {Path.GetDirectoryName(before)}, run beside it");
}
if (display)
{
    Line("bare window, 1 frame", $"{Seconds("bare1"):F2} s  {Peak("bare1"):F0} MB");
    // Both builds are divided by the same bare median: 0.68 s against 0.40 s prints x1.70. Goals
    // are only printed; missing one does not change the exit code.
    GameLine("game --frames 1", "game1", name => $"{Seconds(name):F2} s  {Peak(name):F0} MB",
        name => $"x{Seconds(name) / Seconds("bare1"):F2} the bare window's time (goal: at most x1.70)");
    GameLine("first frame shown", "gameStart", name => $"{Parsed(name, "first frame shown"):F0} ms", _ => "after the process start");
    GameLine("start screen up", "gameStart", name => $"{Parsed(name, "start screen up"):F0} ms", _ => "after the process start (goal: within 600 ms)");
    Line($"bare window, {WINDOWED_RACE_FRAMES} frames", $"{Seconds("bare600"):F2} s  {Peak("bare600"):F0} MB");
    // The format's two sections keep the sign visible: 45 prints as +45, 0 as +0 and -3 as -3.
    GameLine($"game, {WINDOWED_RACE_FRAMES}-frame race", "race600", name => $"{Seconds(name):F2} s  {Peak(name):F0} MB",
        name => $"{Peak(name) - Peak("bare600"):+0;-0} MB over the bare window (goal: at most +45 MB)");
}
else
{
    Console.WriteLine("  (no display: the windowed figures need one, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\")");
}
// At 60 frames per simulated second, 3600 frames are 60 s, so a median of 0.4 s gives 150. Writing
// 60.0 keeps the division from being done in whole numbers.
GameLine($"--headless race, {HEADLESS_RACE_FRAMES} frames", "headless", name => $"{Seconds(name):F2} s  {Peak(name):F0} MB",
    name => $"{HEADLESS_RACE_FRAMES / 60.0 / Seconds(name):F0} simulated s per wall s, start-up included (goal: 150 or more); peak goal: at most 60 MB");
if (withLevelAll)
{
    // The speed is the one the tool prints about itself; the seconds and megabytes are measured
    // from outside.
    GameLine("level --all", "levelAll", name => $"{Seconds(name):F1} s  {Peak(name):F0} MB",
        name => $"{Parsed(name, "since the process started,", " per wall second"):F0} simulated s per wall s over the process (goal: 300 or more)");
}
return failed ? 1 : 0;

// Climbs from the folder of the running binary, not the current directory, and takes the nearest
// folder that holds the solution file.
static string RepositoryRoot()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Spikeroll.sln")))
        {
            return folder.FullName;
        }
    }
    throw new InvalidOperationException("Startup.Bench: run it from inside the repository (no Spikeroll.sln above " + AppContext.BaseDirectory + ")");
}
