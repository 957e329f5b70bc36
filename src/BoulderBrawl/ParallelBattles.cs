using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Storage;
using Game.Bot;

namespace BoulderBrawl;

/// <summary>
/// Plays a run of seeded headless battles on worker threads, each battle in its own engine context on the thread
/// that plays it, and hands them back in seed order: the caller prints exactly what a serial run prints. With one
/// job the battles are played on the calling thread as it asks for them.
/// </summary>
internal sealed class ParallelBattles
{
    private readonly int _seed, _count, _jobs;
    private readonly IPreferenceStore? _store;
    private readonly Logger _logger;
    private readonly AILevel? _difficulty;
    private readonly bool _trace;
    private readonly (BattleOutcome Outcome, long Ms)?[] _done;
    private readonly ExceptionDispatchInfo?[] _failed;
    private readonly object _gate = new();
    private int _next = -1;

    /// <param name="trace">Whether each outcome carries every frame's fingerprint.</param>
    public ParallelBattles(int seed, int count, int jobs, IPreferenceStore? store, Logger logger, AILevel? difficulty = null, bool trace = false)
    {
        _trace = trace;
        _difficulty = difficulty;
        _seed = seed;
        _count = count;
        _jobs = jobs;
        _store = store;
        _logger = logger;
        _done = new (BattleOutcome, long)?[count];
        _failed = new ExceptionDispatchInfo?[count];
        if (jobs <= 1) return;
        for (int j = 0; j < jobs; j++)
            new Thread(Work) { IsBackground = true, Name = "sim job " + (j + 1) }.Start();
    }

    /// <summary>Battle <paramref name="index"/>'s outcome and wall-clock milliseconds, waiting for it if need be.</summary>
    public (BattleOutcome Outcome, long Ms) Take(int index)
    {
        if (_jobs <= 1) return Play(index);
        lock (_gate)
        {
            while (_done[index] == null && _failed[index] == null) Monitor.Wait(_gate);
            _failed[index]?.Throw();
            return _done[index]!.Value;
        }
    }

    private void Work()
    {
        while (true)
        {
            int i = Interlocked.Increment(ref _next);
            if (i >= _count) return;
            (BattleOutcome, long)? result = null;
            ExceptionDispatchInfo? failure = null;
            try { result = Play(i); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            lock (_gate)
            {
                _done[i] = result;
                _failed[i] = failure;
                Monitor.PulseAll(_gate);
            }
            // A failed battle ends the run where a serial run would have stopped; the rest are not needed.
            if (failure != null) return;
        }
    }

    private (BattleOutcome, long) Play(int index)
    {
        var clock = Stopwatch.StartNew();
        var outcome = HeadlessBattle.Run(unchecked(_seed + index), _store, _logger, difficulty: _difficulty,
            fingerprint: _trace ? new BattleFingerprint(keepFrames: true) : null);
        return (outcome, clock.ElapsedMilliseconds);
    }
}
