namespace Morlavo.Engine.Tests.Core;

/// <summary>The log never ends the game, whatever becomes of its file.</summary>
public class LogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_let_go_with_one_line_and_closing_it_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return; // the always-full device exists on Linux only
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("first line, the disk is full");
            Log.Warning("second line");
            Log.CloseFile();
            Log.CloseFile();
        }
        finally
        {
            Console.SetError(previous);
            Log.CloseFile();
        }
        string text = stderr.ToString();
        Assert.Contains("second line", text); // stderr goes on
        Assert.Equal(1, text.Split('\n').Count(l => l.Contains("the log file cannot be written")));
    }
}
