/*
 * Plays recorded battles again without a window and compares the outcome with the one stored in
 * the file. Verify takes the files in order: Load reads one and asks ReplayPlayer whether it can
 * be played, then PlayHeadless runs it. A file that fails is reported and the loop goes on, so one
 * exit code sums up the whole run. Load also serves the program when a replay is watched in the
 * window.
 */
using Engine.Storage;
using Game.Replays;

namespace BoulderBrawl;

/// <summary>replay --verify: each file played with no window, checked against the result and frames it recorded.</summary>
public static class ReplayCommand
{
    /// <param name="progress">Show a progress bar on standard error when it is a terminal (the program's own run).</param>
    public static int Verify(IReadOnlyList<string> files, TextWriter output, TextWriter error, bool progress = false)
    {
        int code = Program.ExitOk;
        string root = new ResourceStore().Root;
        using var bar = progress ? ProgressBar.ForConsole("replay --verify", "replays", files.Count, json: false) : null;
        void Say(string line)
        {
            if (bar != null) bar.WriteLine(output, line);
            else output.WriteLine(line);
        }
        void Fault(string line)
        {
            // With a bar, the line goes to the bar's own terminal instead of the error writer
            // passed in.
            if (bar != null) bar.WriteError(line);
            else error.WriteLine(line);
        }
        int checkedSoFar = 0;
        foreach (string file in files)
        {
            // Counts files finished before this one: three files report 0, 1, 2 here, and the call
            // after the loop reports 3.
            bar?.Report(checkedSoFar++);
            string shown = CommandLine.Echo(file);
            if (Load(file, root, out string? problem) is not { } replay)
            {
                Fault(CommandLine.OneLine("BoulderBrawl: " + shown + ": " + problem));
                code = Program.ExitUsage;
                continue;
            }
            (string Result, int Frames)? outcome;
            try
            {
                outcome = ReplayPlayer.PlayHeadless(replay);
            }
            catch (ReplayException e)
            {
                Fault(CommandLine.OneLine("BoulderBrawl: " + shown + ": " + e.Message));
                code = Program.ExitUsage;
                continue;
            }
            string recorded = replay.Result + " after " + replay.Frames + " frames";
            // The same result on a different frame still counts as a mismatch, and so does a null
            // outcome.
            if (outcome is { } o && o.Result == replay.Result && o.Frames == replay.Frames)
            {
                Say(CommandLine.OneLine(shown + ": " + recorded + ", as recorded"));
                continue;
            }
            string played = outcome is { } p ? p.Result + " after " + p.Frames + " frames" : "no result within " + ReplayPlayer.Slack + " frames of its end";
            Fault(CommandLine.OneLine("BoulderBrawl: " + shown + ": played " + played + ", recorded " + recorded));
            // An unplayable file outranks a mismatch: once the code is 2, a later mismatch must
            // not lower it to 1.
            if (code == Program.ExitOk) code = Program.ExitFailure;
        }
        bar?.Report(checkedSoFar);
        output.Flush();
        return code;
    }

    /// <summary>The replay in <paramref name="file"/> when this build can play it; else null and why, in a few words.</summary>
    public static Replay? Load(string file, string dataRoot, out string? problem)
    {
        try
        {
            var replay = Replay.Load(file);
            problem = ReplayPlayer.Refusal(replay, dataRoot);
            return problem == null ? replay : null;
        }
        catch (ReplayException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
