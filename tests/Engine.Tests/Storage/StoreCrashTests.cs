using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process saves the store in a loop and is killed at random moments, over and over: the store must
/// always load, with every key from one and the same save, never older than a save that finished before.
/// </summary>
public class StoreCrashTests : IDisposable
{
    const int Kills = 200;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "escape-course-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_values()
    {
        // four stores side by side, each killed Kills / 4 times, to keep the test short
        var log = new MemoryLogSink();
        Log.AddSink(log, evenWhenDisabled: true);
        Outcome[] outcomes;
        try { outcomes = Enumerable.Range(0, 4).AsParallel().Select(w => Run(w, Kills / 4)).ToArray(); }
        finally { Log.RemoveSink(log); }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        int advanced = outcomes.Sum(o => o.Advanced), midWrite = outcomes.Sum(o => o.KilledMidWrite);
        Assert.True(advanced > Kills / 2, $"the child finished saves in only {advanced} of {Kills} rounds");
        Assert.True(midWrite > 0, "no kill landed while a save was being written");
    }

    readonly record struct Outcome(int Advanced, int KilledMidWrite);

    Outcome Run(int worker, int rounds)
    {
        var dir = Path.Combine(_dir, worker.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, FileKeyValueStore.FileName);
        var child = Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var random = new System.Random(1234 + worker);
        int lastGen = 0, advanced = 0, midWrite = 0;
        for (int round = 0; round < rounds; round++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 25));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            if (File.Exists(file + ".tmp")) midWrite++;

            using var store = new FileKeyValueStore(file); // closed before the next round's child takes the folder
            Assert.Null(store.KeptAsidePath);
            int gen = store.GetInt("gen");
            Assert.True(gen >= lastGen, $"store {worker}, round {round}: generation went back from {lastGen} to {gen}");
            if (gen > lastGen) advanced++;
            lastGen = gen;
            if (gen == 0) continue;
            Assert.Equal(gen / 2f, store.GetFloat("half"));
            for (int i = 0; i < 200; i++)
                Assert.StartsWith($"{gen}:", store.GetString("k" + i));
        }
        return new Outcome(advanced, midWrite);
    }
}
