using Pavomar.Platform;

namespace Pavomar.Tests.Platform;

/// <summary>An engine's own values: each made once per engine, even when several threads reach the engine at once.</summary>
public class EngineLocalTests
{
    [Fact]
    public void Values_first_used_by_many_threads_at_once_are_made_once_each()
    {
        // More values than an engine first has room for, so that the threads also grow its table together.
        var locals = Enumerable.Range(0, 300).Select(_ => new EngineLocal<object>(() => new object())).ToArray();
        for (int round = 0; round < 20; round++)
        {
            var engine = new EngineState(shared: false);
            const int threads = 8;
            var seen = new object[threads][];
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                var before = EngineState.Enter(engine);
                try
                {
                    start.SignalAndWait();
                    seen[t] = locals.Select(l => l.Value).ToArray();
                }
                finally { EngineState.Enter(before); }
            })).ToList();
            foreach (var w in workers) w.Start();
            foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(30)));
            for (int i = 0; i < locals.Length; i++)
                for (int t = 1; t < threads; t++)
                    Assert.Same(seen[0][i], seen[t][i]);
            // And the engine keeps them.
            var before2 = EngineState.Enter(engine);
            try { for (int i = 0; i < locals.Length; i++) Assert.Same(seen[0][i], locals[i].Value); }
            finally { EngineState.Enter(before2); }
        }
    }
}
