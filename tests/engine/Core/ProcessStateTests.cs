/*
 * Runs the registered reset actions through ResetAll and checks their order, and that an exception
 * in one is logged under its name while later ones still run.
 */
namespace Morlavo.Engine.Tests.Core;

public sealed class ProcessStateTests
{
    [Fact]
    public void Resets_run_in_the_order_added_and_one_that_throws_is_logged_without_stopping_the_rest()
    {
        var ran = new List<string>();
        var logged = new List<LogMessage>();
        // The actions stay registered after the test, so clearing this flag turns them into no-ops
        // for later resets.
        bool armed = true;
        ProcessState.OnReset("first", () => { if (armed) ran.Add("first"); });
        ProcessState.OnReset("broken", () => { if (armed) throw new InvalidOperationException("boom"); });
        ProcessState.OnReset("last", () => { if (armed) ran.Add("last"); });
        void OnLog(LogMessage m) => logged.Add(m);
        Log.MessageLogged += OnLog;
        try { ProcessState.ResetAll(); }
        finally
        {
            Log.MessageLogged -= OnLog;
            armed = false;
        }
        Assert.Equal(new[] { "first", "last" }, ran);
        Assert.Contains(logged, m => m.Level == LogLevel.Error && m.Text.Contains("Resetting broken") && m.Text.Contains("boom"));
    }
}
