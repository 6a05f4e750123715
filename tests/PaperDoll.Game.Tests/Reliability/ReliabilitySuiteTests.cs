/*
 * Runs the reliability suite in small sizes, with fixed seeds so that a failure can be repeated
 * with the same inputs. Each test starts one kind of run from ReliabilityRuns and hands its report
 * to Clean, which asks for a clean result and a minimum number of runs. The runs that need files
 * share one temporary folder per test, removed in Dispose.
 */
using PaperDoll.Game.Tests.Core;
using PaperDoll.Reliability;

namespace PaperDoll.Game.Tests.Reliability;

/// <summary>
/// The short forms of the reliability runs (the long ones are `bench reliability`): the real
/// program killed, fed damaged files and signalled; the remote configuration against a hostile
/// server on 127.0.0.1.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ReliabilitySuiteTests : CoreTestBase
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The second check keeps a run that stopped early, or did nothing, from passing as clean; both
    /// failures print the whole report.
    /// </summary>
    private static void Clean(ReliabilityReport r, int runs)
    {
        Assert.True(r.Clean, r.ToString());
        Assert.True(r.Runs >= runs, r.ToString());
    }

    [Fact]
    public void A_hundred_SIGKILLs_at_random_moments_never_leave_a_broken_or_older_save() =>
        Clean(ReliabilityRuns.Kills(folder.Path, kills: 100, chainLength: 5, parallel: 10, seed: 1), 100);

    /// <summary>
    /// With secondEvery 2, half of the 200 saves get a second start: 200 + 100 = the 300 runs
    /// expected.
    /// </summary>
    [Fact]
    public void Damaged_save_and_stored_settings_files_never_crash_the_game_nor_make_it_mend_twice() =>
        Clean(ReliabilityRuns.SaveFiles(folder.Path, count: 200, parallel: 14, seed: 1, secondEvery: 2), 300);

    [Fact]
    public void Damaged_settings_files_never_throw_hang_or_flood_the_log() =>
        Clean(ReliabilityRuns.SettingsFiles(folder.Path, count: 300, seed: 1), 300);

    [Fact]
    public void Two_hundred_hostile_replies_end_in_the_built_in_values_with_a_cause_and_give_the_memory_back() =>
        Clean(ReliabilityRuns.RemoteReplies(count: 200, parallel: 8, seed: 1, attemptTimeout: TimeSpan.FromSeconds(3)), 200);

    [Fact]
    public void SIGTERM_SIGHUP_and_SIGINT_save_the_game_and_quit_with_code_0() =>
        Clean(ReliabilityRuns.Signals(folder.Path, count: 3, seed: 1), 3);
}
